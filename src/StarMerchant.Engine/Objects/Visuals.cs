using System.Numerics;

namespace StarMerchant.Engine;

public enum Shape3D { Box, Sphere, Cylinder, Cone, Plane, Capsule }

/// <summary>A generated 3D shape drawn at its object's transform (the game ships no models).</summary>
public sealed class Renderer3D : Component
{
    public Shape3D shape = Shape3D.Box;
    /// <summary>Size in local units (box: width, height, depth; cylinder: diameter, height, diameter).</summary>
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
}

/// <summary>A directional light hint for shading generated shapes.</summary>
public sealed class Light3D : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
}

/// <summary>A particle effect: play, stop, a duration; drawn by the front end as simple particles.</summary>
public sealed class ParticleEffect : Component
{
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
    }

    public void Stop() => StartedAt = -1;
}

/// <summary>Pins a widget tree to a point in the 3D world: the object's rect is laid out around that point's screen projection.</summary>
public sealed class WorldAnchor : Component
{
    public Transform? target;
    public Vector3 offset;
}
