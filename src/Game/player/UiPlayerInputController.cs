using System.Numerics;
using Engine.UI;
using Halvix;

namespace Drovane;

/// <summary>The playing screen's touch area: the per-frame drag while held, and a click where a touch began.</summary>
public class UiPlayerInputController : UiPlayerControllerBase
{
    public UiEvent<Vector3> onClick = new();

    /// <summary>The drag of this frame while the finger is held; zero otherwise.</summary>
    public Vector2 Value { get; private set; }

    protected override void OnStart() => onStateChanged.AddListener(OnOwnStateChanged);

    private void OnOwnStateChanged(State s)
    {
        if (s == State.Down) onClick.Invoke(new Vector3(position.X, position.Y, 0f));
    }

    protected override void OnUpdate()
    {
        UpdateTouch();
        Value = state == State.Hold ? delta : Vector2.Zero;
    }
}
