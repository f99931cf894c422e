/*
 * Checks the component that drives a tank in place of a human: it acts through the input axes and
 * buttons alone, moves and fires unaided, yields to human input and can be switched from the pause
 * panel. The replay test runs Play twice with one seed and one InputTape, first recording and then
 * playing back, and compares the State strings. Other battle tests open BattleFixture and fetch
 * the driver with Driver, whose player numbers start at 1, while PlayerTank and m_Tanks are
 * indexed from 0. The last test flies a real shell at the speed that Ballistics picks for a
 * distance.
 */
using System.Numerics;
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;

namespace StarMerchant.Tests.Battle;

public class ComputerPlayerTests
{
    /// <summary>Records player 2's inputs where the computer driver writes them in the frame, or plays a recording back as a human would.</summary>
    sealed class InputTape : Component
    {
        /// <summary>
        /// Holds one entry per frame, in frame order. The list outlives the recording game because
        /// the test hands the same component to the second one.
        /// </summary>
        public readonly List<(float vertical, float horizontal, bool fire)> Tape = new();
        public bool Playing;
        /// <summary>
        /// Next entry to play. Recording leaves it at 0, and nothing rewinds it, so a tape serves
        /// one playback.
        /// </summary>
        int _at;

        protected internal override void OnFrame()
        {
            if (!Playing)
            {
                Tape.Add((Input.GetAxis("Vertical2"), Input.GetAxis("Horizontal2"), Input.GetButton("Fire2")));
                return;
            }
            // Once the tape has run out nothing is written here, so the inputs are left as they
            // stand.
            if (_at >= Tape.Count) return;
            var (v, h, fire) = Tape[_at++];
            Input.SetAxis("Vertical2", v);
            Input.SetAxis("Horizontal2", h);
            Input.SetButton("Fire2", fire);
        }
    }

    /// <summary>
    /// Single throws when no driver, or more than one, carries that number, so a wrong lookup ends
    /// the test at once.
    /// </summary>
    static ComputerPlayer Driver(TestGame g, int player) => g.S().FindAll<ComputerPlayer>().Single(c => c.playerNumber == player);

    /// <summary>Where every tank stands, how healthy it is, and what has been killed and paid.</summary>
    static string State(TestGame g) =>
        string.Join(" ", g.S().FindAll<Rigidbody>(includeInactive: true).Where(b => b.gameObject.layer == 9)
            .Select(b => $"{b.gameObject.name}@{b.transform.position}/{b.gameObject.activeSelf}/{b.gameObject.Health()}"))
        + $" kills {g.S().FindObject("MainCanvas")!.GetComponent<playerjisha>()!.Kill} 血钻 {g.Profile.XueZuan}";

    /// <summary>
    /// The two runs are comparable because they share the seed, the length of 25 seconds and the
    /// frame in which the tape starts; change one of these for both or for neither.
    /// </summary>
    static string Play(int seed, InputTape tape)
    {
        using var g = new TestGame("game", seed: seed);
        // On playback player 2's own driver is switched off, so the tape takes its place as the
        // source of that tank's inputs.
        if (tape.Playing) Driver(g, 2).driving = false;
        // Added before the first frame: its frame step runs after the drivers' and before the tanks'.
        g.S().FindObject("电脑玩家2")!.AddComponent(tape);
        g.Run("wait 25");
        return State(g);
    }

    [Fact]
    public void The_computer_player_is_only_an_input_source_a_recording_of_its_inputs_plays_the_same_battle()
    {
        var tape = new InputTape();
        var driven = Play(7, tape);
        // Two idle battles would also match, so the recording must hold at least one shot and one
        // frame that drives and turns together.
        Assert.Contains(tape.Tape, f => f.fire);
        Assert.Contains(tape.Tape, f => f.vertical != 0 && f.horizontal != 0);
        tape.Playing = true;
        var replayed = Play(7, tape);
        Assert.Equal(driven, replayed);
    }

    [Fact]
    public void With_the_computer_on_player_2_and_no_input_its_tank_moves_and_fires_in_the_first_seconds()
    {
        using var g = BattleFixture.Open(startDelay: 3f, computer: true, seed: 3);
        var tank = g.PlayerTank(1);
        var spawn = g.Players().m_Tanks[1].m_SpawnPoint!.position;
        int shells = 0;
        var seen = new HashSet<GameObject>();
        // Three seconds of start delay plus four of play.
        while (g.Engine.Clock.time < 3 + 4)
        {
            g.Frames(1);
            // A shell stays in the scene for several frames; Add returns false for one already
            // seen, so each is counted once.
            foreach (var r in g.Roots("MYShell")) if (seen.Add(r)) shells++;
        }
        Assert.True(Vector3.Distance(tank.transform.position, spawn) > 3f, $"player 2 stayed at {tank.transform.position}");
        Assert.True(shells >= 1, "player 2 never fired");
        // Player 1 was left alone: nothing wrote its inputs.
        Assert.Equal(0f, g.Engine.Input.GetAxis("Vertical1"));
        Assert.False(g.Engine.Input.GetButton("Fire1"));
    }

    [Theory]
    [InlineData("script")]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void A_human_on_player_2s_controls_takes_over_in_the_same_frame(string device)
    {
        using var g = BattleFixture.Open(computer: true, seed: 3);
        var driver = Driver(g, 2);
        // Wait for a moment when the computer holds the fire button and a drive value, so a take-over has something to let go of.
        for (int i = 0; i < 1200 && !(g.Engine.Input.GetButton("Fire2") && g.Engine.Input.GetAxis("Vertical2") != 0); i++) g.Frames(1);
        // The loop above also ends when its 1200 frames run out, and this assertion catches the
        // case where the button was not held by then.
        Assert.True(g.Engine.Input.GetButton("Fire2"), "the computer never held the fire button");
        var devices = new DeviceBindings();
        // Each route asks for the same thing, a full left turn without drive, so one set of
        // assertions serves all three.
        switch (device)
        {
            case "script": g.Run("axis Horizontal2 -1"); break;
            case "keyboard": devices.Apply(g.Engine.Input, DeviceState.Keys("left2")); break;
            case "gamepad": devices.Apply(g.Engine.Input, new DeviceState { Pad2 = new Vector2(-1, 0) }); break;
        }
        g.Frames(1);
        Assert.False(driver.driving);
        var movement = g.PlayerTank(1).GetComponent<MYTankMovement>()!;
        Assert.Equal(-1f, (float)BattleFixture.Field(movement, "m_TurnInputValue"));
        // The computer was driving a moment ago. Zero here shows that its drive value is dropped
        // too, not just the axis that the human used.
        Assert.Equal(0f, (float)BattleFixture.Field(movement, "m_MovementInputValue"));
        Assert.False(g.Engine.Input.GetButton("Fire2"));
        // The computer stays out until switched back on.
        var at = g.PlayerTank(1).transform.position;
        // The control is released the way it was pressed: an empty device state for keys and pad,
        // an explicit zero for the scripted axis.
        if (device != "script") devices.Apply(g.Engine.Input, default);
        else g.Run("axis Horizontal2 0");
        g.Frames(120);
        Assert.False(driver.driving);
        Assert.Equal(0f, g.Engine.Input.GetAxis("Vertical2"));
        Assert.True(Vector3.Distance(at, g.PlayerTank(1).transform.position) < 0.5f);
    }

    [Fact]
    public void The_pause_panel_shows_who_drives_each_tank_and_switches_it()
    {
        using var g = BattleFixture.Open(computer: true);
        // The order matters: the labels are read and the drivers swapped while the panel is open,
        // and only then does the battle resume for the 4 seconds measured below.
        g.Run("click pausegame",
            "expect ComputerPlayer[0].driverLabel 1P 驾驶：玩家", "expect ComputerPlayer[1].driverLabel 2P 驾驶：电脑",
            "click 切换驾驶 2P", "expect ComputerPlayer[1].driverLabel 2P 驾驶：玩家",
            "click 切换驾驶 1P", "expect ComputerPlayer[0].driverLabel 1P 驾驶：电脑",
            "click resumegame", "wait 4");
        Assert.True(Driver(g, 1).driving);
        Assert.False(Driver(g, 2).driving);
        var spawn = g.Players().m_Tanks[0].m_SpawnPoint!.position;
        Assert.True(Vector3.Distance(g.PlayerTank(0).transform.position, spawn) > 3f, "watching: the computer drives player 1");
        // Player 2's tank now has nobody driving it, so its X may differ from the spawn by no more
        // than 0.5.
        Assert.Equal(g.Players().m_Tanks[1].m_SpawnPoint!.position.X, g.PlayerTank(1).transform.position.X, 0.5f);
        // A key of player 1 hands the tank back at once.
        g.Run("axis Vertical1 0", "frames 1", "expect ComputerPlayer[0].driverLabel 1P 驾驶：玩家");
    }

    /// <summary>
    /// Remembers where its object was at the first trigger contact; ??= keeps later contacts from
    /// overwriting that point. At stays null until something is touched.
    /// </summary>
    sealed class Landing : Component
    {
        public Vector3? At;
        protected internal override void OnTriggerEnter(Collider other) => At ??= transform.position;
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(16f)]
    [InlineData(24f)]
    [InlineData(31f)]
    public void The_charge_chosen_for_a_distance_brings_a_real_shell_down_there(float distance)
    {
        float elevation = 8f * MathEx.Deg2Rad;
        float speed = Ballistics.ForceFor(distance, 1.45f, elevation, 15f, 30f, out _);
        float expected = Ballistics.Range(speed, 1.45f, elevation, out _);
        // A speed strictly between the limits must hit the distance. At the lower limit of 15 the
        // shell may only overshoot, and at the upper limit of 30 it may only fall short.
        if (speed > 15f && speed < 30f) Assert.Equal(distance, expected, 0.05f);
        else Assert.True(speed == 15f ? expected >= distance : expected <= distance);
        // The floor is 1 thick and centred at -0.5, so its top is at 0 and the shell starts 1.45
        // above it, the height given to Ballistics.
        using var s = new StarMerchant.Engine.Tests.BareScreen("""
            [{"name": "Floor", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "size": [200, 1, 200]}]},
             {"name": "Shell", "position": [0, 1.45, 0], "components": [{"type": "Rigidbody", "mass": 1}, {"type": "SphereCollider", "isTrigger": true, "radius": 0.22}]}]
            """);
        // At the top speed of 30 a step of 0.0002 s moves the shell 0.006 units, far below the
        // 0.15 allowed at the end.
        s.Engine.Clock.fixedDeltaTime = 0.0002f;
        var shell = s.Obj("Shell");
        var landing = shell.AddComponent<Landing>();
        // The launch has no X part, so the Z of the landing point is the distance flown.
        shell.GetComponent<Rigidbody>()!.velocity = speed * new Vector3(0, MathF.Sin(elevation), MathF.Cos(elevation));
        for (int i = 0; i < 240 && landing.At == null; i++) s.Frames(1);
        Assert.NotNull(landing.At);
        Assert.Equal(expected, landing.At!.Value.Z, 0.15f);
    }
}
