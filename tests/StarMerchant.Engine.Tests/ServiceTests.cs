/*
 * Checks how a game hands its own services to the engine. Factories are collected in an
 * EngineServices object, each receives the engine, and the finished services are looked up by
 * type. Once an engine has been built from the collection, it accepts no more. The last test does
 * the same for the audio device, which is set as a property instead of being added.
 */
namespace StarMerchant.Engine.Tests;

/// <summary>Services a game adds when it builds its engine: found by type, fixed once the engine is built.</summary>
public class ServiceTests
{
    sealed class Ledger(GameEngine engine)
    {
        public readonly GameEngine Engine = engine;
    }

    sealed class Auditor(Ledger ledger)
    {
        public readonly Ledger Ledger = ledger;
    }

    [Fact]
    public void An_added_service_is_made_once_from_its_engine_and_a_later_one_can_use_an_earlier_one()
    {
        int made = 0;
        // Auditor's factory asks the engine for Ledger, so Ledger has to be available by then; it
        // is added first.
        var services = new EngineServices()
            .Add(e => { made++; return new Ledger(e); })
            .Add(e => new Auditor(e.Service<Ledger>()));
        using var s = new BareScreen("[]", services: services);
        var ledger = s.Engine.Service<Ledger>();
        Assert.Same(s.Engine, ledger.Engine);
        Assert.Same(ledger, s.Engine.Service<Ledger>());
        Assert.Same(ledger, s.Engine.Service<Auditor>().Ledger);
        // Three lookups reached Ledger, one of them from inside Auditor's factory, yet its own
        // factory ran once.
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_service_nobody_added_is_an_error_naming_it()
    {
        using var s = new BareScreen("[]");
        var ex = Assert.Throws<InvalidOperationException>(() => s.Engine.Service<Ledger>());
        Assert.Contains("no Ledger service", ex.Message);
    }

    [Fact]
    public void Services_cannot_be_added_twice_or_after_the_engine_is_built()
    {
        var services = new EngineServices().Add(e => new Ledger(e));
        var twice = Assert.Throws<InvalidOperationException>(() => services.Add(e => new Ledger(e)));
        Assert.Contains("Ledger is already added", twice.Message);
        // The refused second Add leaves the collection usable, and building the screen's engine
        // from it is what closes it.
        using var s = new BareScreen("[]", services: services);
        // The null ledger does no harm, because Add throws before this factory could run.
        var late = Assert.Throws<InvalidOperationException>(() => services.Add(_ => new Auditor(null!)));
        Assert.Contains("service Auditor: an engine was already built", late.Message);
        Assert.Throws<InvalidOperationException>(() => s.Engine.Service<Auditor>());
    }

    [Fact]
    public void A_sound_started_in_the_first_frame_goes_to_the_device_the_engine_was_built_with()
    {
        var audio = new RecordingAudio();
        using var s = new BareScreen("""[{"name": "A", "components": [{"type": "AudioSource", "clip": "hum", "loop": true, "playOnStart": true}]}]""",
            services: new EngineServices { Audio = audio });
        s.Frames(1);
        Assert.Equal(new[] { "hum" }, audio.Played);
    }
}
