using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Animation;

public enum TweenLoop { Once, Loop, PingPong }

/// <summary>
/// Animates one value of its object from <see cref="From"/> to <see cref="To"/> over <see cref="Duration"/>
/// seconds with an easing, each time it is enabled, always from the start. It jumps to the start value when
/// enabled and first moves in the next frame; on the game clock unless <see cref="RealTime"/>. A tween that
/// has finished (or is disabled) is not advanced at all.
/// </summary>
public abstract class ValueTween : Component, IAnimated
{
    private List<Action> finished = [];
    private int slot = -1;
    private long addedFrame;

    public Vector3 From { get; set; }
    public Vector3 To { get; set; } = Vector3.One;
    public float Duration { get; set; } = 0.3f;
    /// <summary>Seconds at the start value before it moves.</summary>
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public TweenLoop Loop { get; set; }
    public bool RealTime { get; set; }

    /// <summary>Seconds since it was last enabled (counting the delay).</summary>
    public float Elapsed { get; private set; }
    public bool IsRunning => slot >= 0;

    protected abstract AnimatedProperty Property { get; }

    /// <summary>Advanced by the animation system while running, never by the frame loop.</summary>
    protected internal override bool TakesFrameCalls => false;

    int IAnimated.Slot { get => slot; set => slot = value; }
    long IAnimated.AddedFrame { get => addedFrame; set => addedFrame = value; }

    /// <summary>Runs once each time a non-looping tween reaches its end value.</summary>
    public ValueTween OnFinished(Action handler)
    {
        finished.Add(handler);
        return this;
    }

    /// <summary>The value at a time since enabling.</summary>
    public Vector3 ValueAt(float elapsed)
    {
        float t = Duration <= 0 ? 1f : (elapsed - Delay) / Duration;
        if (t < 0) t = 0;
        t = Loop switch
        {
            TweenLoop.Loop => t - MathF.Floor(t),
            TweenLoop.PingPong => 1f - MathF.Abs(t % 2f - 1f),
            _ => MathF.Min(t, 1f),
        };
        return Vector3.Lerp(From, To, Easing.Apply(Ease, t));
    }

    protected internal override void OnEnabled()
    {
        Elapsed = 0;
        Write(From);
        Engine.Animations.Add(this);
    }

    protected internal override void OnDisabled() => Engine.Animations.Remove(this);

    protected internal override void OnDestroyed()
    {
        if (SceneObject.Engine is { } engine) engine.Animations.Remove(this);
    }

    protected override void ResetCopiedState()
    {
        finished = [.. finished];
        slot = -1;
    }

    void IAnimated.Advance(float delta)
    {
        Elapsed += delta;
        bool done = Loop == TweenLoop.Once && Elapsed >= Delay + MathF.Max(Duration, 0);
        Write(done ? To : ValueAt(Elapsed));
        if (!done) return;
        Engine.Animations.Remove(this);
        foreach (var h in finished.ToArray()) h();
    }

    private void Write(Vector3 v) => AnimatedValues.Apply(SceneObject, Property, new Vector4(v, 0));

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

/// <summary>Animates its object's local scale.</summary>
public sealed class ScaleTween : ValueTween
{
    protected override AnimatedProperty Property => AnimatedProperty.Scale;
}

/// <summary>Animates its object's position: a user-interface rectangle's (x, y), or else its local position.</summary>
public sealed class PositionTween : ValueTween
{
    public PositionTween() => To = Vector3.Zero;

    protected override AnimatedProperty Property => AnimatedProperty.Position;
}
