using GameCore.Cannon;
using Stage.Maths;
using Stage.Physics;
using Stage.SceneGraph;

namespace GameApp.Autoplay;

/// <summary>The zones of the level's cannons that are still firing: where standing still gets the character hit.</summary>
internal sealed class CannonZones
{
    private readonly List<(Cannon Cannon, float Radius)> _cannons = [];
    private readonly List<SphereCollider> _spheres = [];

    public int Count => _cannons.Count;

    public void Refresh(Scene scene)
    {
        _cannons.Clear();
        foreach (Cannon cannon in scene.FindObjectsOfType<Cannon>())
        {
            float radius = 0f;
            cannon.SceneObject.GetComponents(_spheres);
            foreach (SphereCollider sphere in _spheres)
            {
                if (sphere.IsTrigger)
                    radius = MathF.Max(radius, sphere.Radius * cannon.Transform.LossyScale.X);
            }

            _cannons.Add((cannon, radius));
        }
    }

    public bool Contains(Vec3 point, float margin = 0f)
    {
        foreach (var (cannon, radius) in _cannons)
        {
            if (!cannon.IsDeactivated && Flat(point - cannon.Transform.Position).Magnitude < radius + margin)
                return true;
        }

        return false;
    }

    /// <summary>Too near a cannon's solid body (of any cannon, firing or not) for the character to stand there.</summary>
    public bool NearBody(Vec3 point, float reach)
    {
        foreach (var (cannon, _) in _cannons)
        {
            if (Flat(point - cannon.Transform.Position).Magnitude < reach)
                return true;
        }

        return false;
    }

    /// <summary>True when a cannon tracking the character at <paramref name="point"/> fires within the given time.</summary>
    public bool AboutToFire(Vec3 point, float seconds)
    {
        foreach (var (cannon, radius) in _cannons)
        {
            if (!cannon.IsDeactivated && cannon.IsTracking && cannon.FireTimeDelayBalance < seconds && Flat(point - cannon.Transform.Position).Magnitude < radius + 0.5f)
                return true;
        }

        return false;
    }

    /// <summary>True when a cannon fired within the last <paramref name="seconds"/>: its ball may be a new one.</summary>
    public bool JustFired(float seconds)
    {
        foreach (var (cannon, _) in _cannons)
        {
            if (!cannon.IsDeactivated && cannon.IsTracking && cannon.FireTimeDelayBalance > Cannon.ReloadTime - seconds)
                return true;
        }

        return false;
    }

    /// <summary>A push away from every firing cannon whose zone (plus a margin) holds the point, stronger nearer its edge.</summary>
    public Vec3 Repulsion(Vec3 point, float margin)
    {
        Vec3 push = Vec3.Zero;
        foreach (var (cannon, radius) in _cannons)
        {
            if (cannon.IsDeactivated)
                continue;
            Vec3 away = Flat(point - cannon.Transform.Position);
            float distance = away.Magnitude;
            float reach = radius + margin;
            if (distance < reach && distance > 1e-3f)
                push += away.Normalized * ((reach - distance) / margin);
        }

        return push;
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);
}
