using Engine.Core;
using Engine.Rendering;
using Halvix.Widgets;

/// <summary>Drives the main camera's field of view: the one it had plus the x curve times <see cref="factor"/>.</summary>
public class AutoCameraFOV : AutoMotionBase<AutoCameraFOV>
{
    public float initialFOV;
    public float factor = 1f;

    private Camera? camera;

    protected override void BeforAction()
    {
        camera = Camera.GetMain(World);
        if (camera is not null) initialFOV = camera.FieldOfView;
    }

    protected override void Action()
    {
        if (camera.OrNull() is { } c) c.FieldOfView = initialFOV + rangeX.Evaluate(timer) * factor;
    }

    protected override void AfterAction()
    {
        timer = 0f;
        if (camera.OrNull() is { } c) c.FieldOfView = initialFOV;
    }

    protected override void OnUpdate() => Advance();
}
