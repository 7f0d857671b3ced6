using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>Fades an object's widgets and everything below it together (dialogs that fade in as one).</summary>
public sealed class GroupAlpha : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
