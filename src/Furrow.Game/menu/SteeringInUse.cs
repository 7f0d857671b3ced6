using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Menu;

/// <summary>Names the steering scheme in use beside the scheme button.</summary>
public sealed class SteeringInUse : Component
{
    public Text text;

    protected override void OnFrame() =>
        text.Value = ChangeControls.controlType == ChangeControls.Wheel ? "In use: steering wheel" : "In use: arrow buttons";
}
