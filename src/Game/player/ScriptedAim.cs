using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Halvix;

namespace Drovane;

/// <summary>
/// A held finger for demonstrations and window checks: from a given frame it presses, and every frame drags the view
/// a little towards the nearest living enemy, through the same touch states and drag the aiming screen passes on.
/// </summary>
public class ScriptedAim : Base
{
    /// <summary>Largest drag of one frame, in touch-area units.</summary>
    private const float MaxDrag = 30f;

    public long startFrame = 90;

    private bool pressed;

    public static ScriptedAim Start(World world, int startFrame = 90)
    {
        var o = world.CreateObject("ScriptedAim");
        return o.AddComponent<ScriptedAim>(a => a.startFrame = world.Time.FrameCount + startFrame);
    }

    protected override void OnUpdate()
    {
        if (Time.FrameCount < startFrame || PlayerController.Instance is not { } player) return;
        if (!pressed)
        {
            pressed = true;
            AimHud.OnTouch(UiPlayerControllerBase.State.Down);
            AimHud.OnTouch(UiPlayerControllerBase.State.Hold);
            return;
        }
        if (player.state != PlayerController.State.Aiming || Camera.GetMain(World) is not { } cam || AimHud.Current is not { } hud) return;
        if (Nearest(cam.Transform.Position) is not { } target) return;
        var to = target - cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var yawError = Angle(new Vector2(forward.X, forward.Z), new Vector2(to.X, to.Z));
        var pitchError = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        // A drag of +x turns the view right (a negative yaw), +y looks up.
        var drag = new Vector2(-yawError, pitchError) * (180f / MathF.PI) / ThirdPersonCameraController.DegreesPerUnit * 0.25f;
        hud.extraDrag = Vector2.Clamp(drag, new Vector2(-MaxDrag), new Vector2(MaxDrag));
    }

    /// <summary>The yaw that turns ground direction a onto b: positive to the left, as a turn about world up.</summary>
    private static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y) * -1f;

    private readonly Engine.Physics.RaycastHit[] crossed = new Engine.Physics.RaycastHit[8];
    private readonly List<EnemyBase> enemies = new();

    /// <summary>The nearest living enemy in plain view (the first solid thing on the line is part of it), else the nearest.</summary>
    private Vector3? Nearest(Vector3 from)
    {
        Vector3? best = null, bestSeen = null;
        var bestDistance = float.MaxValue;
        var bestSeenDistance = float.MaxValue;
        var physics = Engine.Physics.PhysicsWorld.Of(World);
        World.FindObjectsOfType(enemies);
        foreach (var e in enemies)
        {
            if (e.IsDead || !e.Owner.ActiveInHierarchy) continue;
            var p = e.Transform.Position + Vector3.UnitY * 1.2f;
            var d = Vector3.DistanceSquared(p, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
            if (d < bestSeenDistance && InView(physics, from, p, e.Transform))
            {
                bestSeenDistance = d;
                bestSeen = p;
            }
        }
        return bestSeen ?? best;
    }

    private bool InView(Engine.Physics.PhysicsWorld physics, Vector3 from, Vector3 to, Engine.Core.Transform enemy)
    {
        var n = physics.Sweep(from, to + Vector3.Normalize(to - from), 0f, crossed, Engine.Core.Layers.AllMask & ~Engine.Core.Layers.MaskOf(PhysicsLayers.PlayerBody), hitTriggers: false);
        for (var i = 0; i < n; i++)
            if (!crossed[i].Collider.IsTrigger) return crossed[i].Collider.Transform.IsChildOf(enemy);
        return false;
    }
}
