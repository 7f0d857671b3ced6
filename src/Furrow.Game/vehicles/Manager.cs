using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A field: its direct children are its patches. Counts the worked ones, fills the progress bar, and reports
/// the level won once 99 % of the patches are worked.
/// </summary>
public sealed class Manager : Component
{
    public static Manager? instance;

    /// <summary>The look of a seeded patch.</summary>
    public Material SeederMat = Material.Of("#5B4632");
    public float totalPatches;
    public float patchesDone;
    public SceneObject[] patches = [];
    public bool areaCompleted;
    /// <summary>The bar's fill; its parent object is the bar's container.</summary>
    public Image pBar;
    public bool flag;

    static Manager() => RunState.OnReset(() => instance = null);

    /// <summary>Patches needed for <paramref name="total"/>: the 99 % threshold as the field computes it, in single precision.</summary>
    public static float Threshold(float total) => total / 100f * 99f;

    protected override void OnStart()
    {
        instance = this;
        patchesDone = 0f;
        areaCompleted = false;
        patches = [.. SceneObject.Children];
        totalPatches = patches.Length;
    }

    protected override void OnFrame()
    {
        if (flag || patchesDone < Threshold(totalPatches)) return;
        flag = true;
        areaCompleted = true;
        UIScript.instance!.SuccessFunction();
    }

    /// <summary>A patch of the counting field was worked.</summary>
    public void PatchWorked()
    {
        patchesDone += 1f;
        pBar.FillAmount = patchesDone / totalPatches;
    }
}
