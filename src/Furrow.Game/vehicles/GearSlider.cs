using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Vehicles;

/// <summary>
/// The two-position gear lever on the driving screen: forward (D) at the low end, reverse (R) at the high end;
/// a lever left in the middle snaps to the end opposite to where it last rested.
/// </summary>
public sealed class GearSlider : Component
{
    public Scrollbar sb;
    public SceneObject D;
    public SceneObject R;
    public SceneObject P;
    public bool once;

    private bool bound;

    protected override void OnEnabled()
    {
        Bind();
        ValueChanged();
    }

    protected override void OnStart() => ValueChanged();

    private void Bind()
    {
        if (bound) return;
        bound = true;
        sb.OnChanged(_ => ValueChanged());
    }

    public void ValueChanged()
    {
        float v = sb.Value;
        if (v >= 0f && v <= 0.25f)
        {
            once = true;
            off_all();
            D.SetActive(true);
        }
        else if (v > 0.25f && v < 0.75f)
        {
            if (once)
            {
                sb.Value = 0.75f;
                once = false;
            }
            else
            {
                sb.Value = 0.25f;
                once = true;
            }
        }
        else
        {
            off_all();
            R.SetActive(true);
        }
    }

    public void off_all()
    {
        P.SetActive(false);
        D.SetActive(false);
        R.SetActive(false);
    }

    /// <summary>Keyboard: R selects reverse, F forward.</summary>
    public void Select(bool reverse) => sb.Value = reverse ? 1f : 0f;

    protected override void ResetCopiedState() => bound = false;
}
