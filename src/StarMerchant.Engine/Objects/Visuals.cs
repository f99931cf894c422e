using System.Numerics;

namespace StarMerchant.Engine;

public enum Shape3D { Box, Sphere, Cylinder, Cone, Plane, Capsule, Ring }

/// <summary>A generated 3D shape drawn at its object's transform (the game ships no models).</summary>
public sealed class Renderer3D : Component
{
    public Shape3D shape = Shape3D.Box;
    /// <summary>Size in local units (box: width, height, depth; cylinder: diameter, height, diameter; ring: a flat band
    /// lying in the object's XZ plane, outer diameter x by z, its band a fifth of the radius).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Offset from the object's position, in local space.</summary>
    public Vector3 offset;
    public Color color = Color.White;
    public bool wireframe;
}

/// <summary>The camera the front end draws the 3D scene with.</summary>
public sealed class Camera3D : Component
{
    public float fieldOfView = 60f;
    public bool orthographic;
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float orthographicSize = 10f;
    public Color background = new(0.05f, 0.08f, 0.14f);
    /// <summary>The part of design space the picture covers (design pixels; it may reach past the 1280×720 area when
    /// the window is wider or taller). The front end sets it to the window's shape before it draws.</summary>
    public Rect View { get; set; } = new(0, 0, 1280, 720);
}

/// <summary>A directional light hint for shading generated shapes.</summary>
public sealed class Light3D : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
}

/// <summary>How the front end draws a particle effect's particles.</summary>
public enum ParticleStyle
{
    /// <summary>Small square flecks (dust, sparkle).</summary>
    Square,
    /// <summary>Soft discs that add light (fire, a shell's glow).</summary>
    Glow,
    /// <summary>Soft grey puffs that swell and thin out as they rise.</summary>
    Smoke,
    /// <summary>One bright disc that swells and fades at once.</summary>
    Flash,
    /// <summary>Tumbling lit chunks thrown out under gravity.</summary>
    Debris,
    /// <summary>A ring on the ground that widens and fades.</summary>
    Shockwave,
    /// <summary>A fading streak along the path the object has travelled (its last <c>duration</c> seconds).</summary>
    Trail,
}

/// <summary>
/// A particle effect: play, stop, a duration; drawn by the front end from its settings alone (no state per
/// particle). Playing an effect plays the effects of its children too, so one effect can be built of layers.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleStyle style = ParticleStyle.Square;
    /// <summary>Size of a particle at the end of its life, relative to its start.</summary>
    public float grow = 0.5f;
    public float duration = 1f;
    public int count = 24;
    public float speed = 4f;
    public float size = 0.3f;
    public float gravity = -2f;
    public Color color = new(1f, 0.7f, 0.2f);
    public Color endColor = new(0.3f, 0.3f, 0.3f, 0f);
    public bool loop;
    public bool playOnStart;
    public double StartedAt { get; private set; } = -1;
    public bool isPlaying => StartedAt >= 0 && (loop || Time.time - StartedAt < duration);
    public int Seed { get; private set; }

    protected internal override void OnStart() { if (playOnStart) Play(); }

    public void Play()
    {
        StartedAt = Time.time;
        Seed = Random.Range(0, int.MaxValue);
        foreach (var child in gameObject.Children)
            foreach (var p in child.GetComponentsInChildren<ParticleEffect>()) if (p.StartedAt != StartedAt) p.PlayAlone();
    }

    /// <summary>Plays with a seed of the caller's (and its children with seeds drawn from it), taking nothing from the
    /// game's random numbers: a purely visual effect then never shifts what the rules draw.</summary>
    public void Play(IRandom seeds)
    {
        StartedAt = Time.time;
        Seed = seeds.Range(0, int.MaxValue);
        foreach (var child in gameObject.Children)
            foreach (var p in child.GetComponentsInChildren<ParticleEffect>())
                if (p.StartedAt != StartedAt) { p.StartedAt = StartedAt; p.Seed = seeds.Range(0, int.MaxValue); }
    }

    void PlayAlone()
    {
        StartedAt = Time.time;
        Seed = Random.Range(0, int.MaxValue);
    }

    public void Stop()
    {
        StartedAt = -1;
        foreach (var child in gameObject.Children)
            foreach (var p in child.GetComponentsInChildren<ParticleEffect>()) p.StartedAt = -1;
    }
}

/// <summary>Pins a widget tree to a point in the 3D world: the object's rect is laid out around that point's screen projection.</summary>
public sealed class WorldAnchor : Component
{
    public Transform? target;
    public Vector3 offset;
}
