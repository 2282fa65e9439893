using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Navigation;
using Halvix;

namespace Drovane;

/// <summary>Walks an enemy to a target over the walkable area and reports, once per target, when it is within reach.</summary>
public class Movement : Base
{
    public enum MovementState
    {
        Standing = 0,
        Moving = 1,
    }

    public AiMoving? aiMoving;

    /// <summary>Base walking speed, scaled by the level's speed factor.</summary>
    public float movingSpeed = 1f;

    public NavAgent? agent;
    public MovementState state;

    /// <summary>Raised on every state assignment.</summary>
    public event Action<MovementState>? onStateChanged;

    public NavAgent? Agent => agent.OrNull() ?? (agent = GetComponent<NavAgent>());

    public float MovingSpeed => aiMoving?.speed ?? 0f;

    public Movement Setup(float speedFactor, float offset)
    {
        Agent?.Warp(Transform.Position);
        aiMoving = new AiMoving(Agent, movingSpeed * speedFactor, offset);
        return this;
    }

    public void SetTargetToMove(SceneObject target, Action? onTargetCaught)
    {
        SetState(MovementState.Moving);
        aiMoving ??= new AiMoving(Agent, movingSpeed, 0.2f);
        aiMoving.Retarget(target);
        aiMoving.SetCallback(onTargetCaught);
    }

    public void SetTarget(SceneObject target)
    {
        aiMoving ??= new AiMoving(Agent, movingSpeed, 0.2f);
        aiMoving.Retarget(target);
    }

    public void Disable()
    {
        if (Agent is { } a)
        {
            a.ResetPath();
            a.Enabled = false;
        }
        SetState(MovementState.Standing);
    }

    public void Enable()
    {
        if (Agent is { } a) a.Enabled = true;
    }

    public void SetState(MovementState value)
    {
        state = value;
        onStateChanged?.Invoke(value);
    }

    protected override void OnUpdate()
    {
        if (state == MovementState.Moving) aiMoving?.Step(Time.DeltaTime);
    }

    /// <summary>The chase driver: a fresh destination about ten times a second, the reach test in between.</summary>
    public sealed class AiMoving
    {
        public SceneObject? target;
        public NavAgent? agent;
        public Action? OnCatchTarget;
        public bool targetCaught;

        /// <summary>Reach radius on the horizontal plane.</summary>
        public float movingOffset;

        public float speed;
        public float refreshTime = 0.1f;
        public float timer;

        public AiMoving(NavAgent? agent, float speed, float movingOffset)
        {
            this.agent = agent;
            this.speed = speed;
            this.movingOffset = movingOffset;
            if (agent is not null)
            {
                agent.Acceleration = 5f;
                agent.Speed = speed;
            }
            targetCaught = false;
            timer = refreshTime;
        }

        public void SetCallback(Action? callback) => OnCatchTarget = callback;

        /// <summary>The stored speed only; the agent keeps its own.</summary>
        public void SetSpeed(float value) => speed = value;

        internal void Retarget(SceneObject newTarget)
        {
            target = newTarget;
            targetCaught = false;
            // Above the refresh time, so the next step sets a destination at once.
            timer = 0.5f;
        }

        public void Step(float deltaTime)
        {
            if (!target.IsAlive() || !agent.IsAlive()) return;
            if (timer >= refreshTime)
            {
                timer = 0f;
                if (agent.IsActiveAndEnabled) agent.SetDestination(target.Transform.Position);
                return;
            }
            var a = agent.Transform.Position;
            var b = target.Transform.Position;
            var flat = new Vector2(a.X - b.X, a.Z - b.Z).Length();
            // A point tucked behind cover lies off the open floor: the agent ends as close as it can get, and that
            // gap counts as reached.
            if (flat < movingOffset + agent.DestinationSnap && !targetCaught)
            {
                Log.Debug("OnCatchTarget");
                targetCaught = true;
                OnCatchTarget?.Invoke();
            }
            timer += deltaTime;
        }
    }
}
