using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Halvix.Widgets;

namespace Drovane;

/// <summary>
/// The camera's shake: a <see cref="Shaker"/> trembles a stand-in object under the camera, and each frame its pose
/// becomes the camera's view offset, so the picture shakes while screen rays, and with them the aim, stay put.
/// </summary>
public class CameraViewShake : Halvix.Base
{
    public const string ObjectName = "View Shake";

    /// <summary>Movement and turn (degrees) of a shake at full strength.</summary>
    public Vector3 moveRange = new(0.14f, 0.12f, 0.05f);
    public Vector3 rotateRange = new(2.4f, 2.4f, 3.2f);

    public Shaker? shaker;

    [NotCopied] private Camera? camera;
    [NotCopied] private float strength;

    /// <summary>Puts a view shake on a camera's object: the stand-in child and its shaker.</summary>
    public static CameraViewShake AddTo(SceneObject cameraObject)
    {
        var stand = cameraObject.World.CreateObject(ObjectName, cameraObject.Transform);
        stand.Tag = CameraShake.CameraTag;
        var shaker = stand.AddComponent<Shaker>(s => { s.mode = ShakerBase.Mode.Perlin; s.speed = 14f; });
        return cameraObject.AddComponent<CameraViewShake>(v => v.shaker = shaker);
    }

    /// <summary>
    /// Shakes for <paramref name="seconds"/> at a share of full strength. A weaker or shorter shake than the one
    /// running leaves it as it is, so a far blast never cuts a near one short.
    /// </summary>
    public void Shake(float shareOfFull, float seconds)
    {
        if (shaker.OrNull() is not { } s || !(shareOfFull > 0f) || !(seconds > 0f)) return;
        if (s.IsShaking && shareOfFull <= strength && seconds <= s.shakeTime) return;
        strength = s.IsShaking ? MathF.Max(strength, shareOfFull) : shareOfFull;
        s.moveRange = moveRange * strength;
        s.rotateRange = rotateRange * strength;
        s.Shake(MathF.Max(seconds, s.shakeTime));
    }

    protected override void OnLateUpdate()
    {
        camera ??= GetComponent<Camera>();
        if (camera is null || shaker.OrNull() is not { } s) return;
        var t = s.Transform;
        camera.ViewOffsetPosition = t.LocalPosition;
        camera.ViewOffsetRotation = t.LocalRotation;
        if (!s.IsShaking) strength = 0f;
    }
}
