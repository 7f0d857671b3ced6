namespace Furrow.Engine.Ui;

/// <summary>The built-in icons, drawn with shapes in one line weight (see <see cref="IconShapes"/>).</summary>
public enum IconKind
{
    None,
    Lock, Star, Heart, Coin,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Gear, Pause, Play, Home, Restart,
    Speaker, SpeakerMuted,
    Check, Cross, Plus, Minus,
}
