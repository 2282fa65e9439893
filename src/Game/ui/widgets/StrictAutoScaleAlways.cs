using Halvix.Widgets;

namespace Halvix;

/// <summary>Sets the local scale to the curve values themselves (not added to the scale it had), every frame.</summary>
public class StrictAutoScaleAlways : AutoScaleAlways
{
    protected override void OnStart()
    {
        if (Target is { } t) initialScale = t.Transform.LocalScale;
        base.OnStart();
    }

    // The scale it had is captured once, on the first frame; playing again does not capture it anew.
    protected override void BeforAction() { }

    protected override void Action() => Target!.Transform.LocalScale = Curves();
}
