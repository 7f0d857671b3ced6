using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Flow;

/// <summary>An overlay that fades out on request; for buttons and animation events of the scenes.</summary>
public sealed class FadeImage : Component
{
    public static FadeImage? instace;
    public AnimationStateMachine animator;

    static FadeImage() => RunState.OnReset(() => instace = null);

    protected override void OnStart() => instace = this;

    /// <summary>Sets the "FadeOut" trigger; the level name is not used and no scene is loaded.</summary>
    public void FadeTolevel(string levelName)
    {
        _ = levelName;
        animator.SetTrigger("FadeOut");
    }

    public void onFadeComplete() { }
}
