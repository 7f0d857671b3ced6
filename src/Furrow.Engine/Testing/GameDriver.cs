using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Testing;

/// <summary>A click the pointer could not make: the button is hidden, not interactable, click-disabled or covered.</summary>
public sealed class ClickRefusedException(string message) : Exception(message);

/// <summary>
/// Drives a headless game as a player would: frames and virtual seconds, keys and axes, clicks on buttons
/// found by name or path. Nothing here sleeps.
/// </summary>
public sealed class GameDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;
    public GameEngine Engine => Host.Engine;

    public GameDriver Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.Frame();
        return this;
    }

    /// <summary>Advances virtual real time (frames × frame delta).</summary>
    public GameDriver Seconds(double realSeconds)
    {
        int frames = (int)Math.Ceiling(realSeconds / Host.FrameDelta - 1e-6);
        return Frames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 20_000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Host.Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    public GameDriver Press(Key key)
    {
        Host.OnNextFrame(i => i.KeyTap(key));
        return Frames(1);
    }

    public GameDriver Hold(Key key)
    {
        Host.OnNextFrame(i => i.KeyDown(key));
        return this;
    }

    public GameDriver Release(Key key)
    {
        Host.OnNextFrame(i => i.KeyUp(key));
        return this;
    }

    public GameDriver PressPad(PadButton button)
    {
        Host.OnNextFrame(i => i.PadDown(button));
        Frames(1);
        Host.OnNextFrame(i => i.PadUp(button));
        return this;
    }

    public GameDriver SetAxis(string axis, float value)
    {
        Engine.Input.SetAxisOverride(axis, value);
        return this;
    }

    public GameDriver ClearAxes()
    {
        Engine.Input.ClearAxisOverrides();
        return this;
    }

    /// <summary>Finds an object of the live scenes by name, or by a slash path from a root ("Canvas/Menu/Play").</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        SceneObject? inactive = null;
        foreach (var scene in Engine.LiveScenes())
            foreach (var obj in scene.AllObjects())
            {
                if (!Matches(obj, nameOrPath)) continue;
                if (obj.ActiveInHierarchy) return obj;
                inactive ??= obj;
            }
        return includeInactive ? inactive : null;
    }

    private static bool Matches(SceneObject obj, string nameOrPath) =>
        nameOrPath.Contains('/') ? obj.Path == nameOrPath || obj.Path.EndsWith("/" + nameOrPath, StringComparison.Ordinal) : obj.Name == nameOrPath;

    public SceneObject Get(string nameOrPath) =>
        Find(nameOrPath, includeInactive: true) ?? throw new InvalidOperationException($"no object \"{nameOrPath}\" in the live scenes");

    public T Get<T>(string nameOrPath) where T : class =>
        Get(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"\"{nameOrPath}\" has no {typeof(T).Name}");

    /// <summary>Why a click on the named button would be refused, or null when it would go through.</summary>
    public string? WhyClickRefused(string nameOrPath)
    {
        var obj = Find(nameOrPath, includeInactive: true);
        if (obj is null) return "no such object";
        var button = obj.GetComponent<Button>();
        if (button is null) return "not a button";
        return Engine.Ui.WhyRefused(button);
    }

    /// <summary>Clicks a button the way the pointer would: press and release over its centre in the next frame.</summary>
    public GameDriver Click(string nameOrPath)
    {
        var reason = WhyClickRefused(nameOrPath);
        if (reason is not null) throw new ClickRefusedException($"click on \"{nameOrPath}\" refused: {reason}");
        var button = Get<Button>(nameOrPath);
        var at = button.Rect.ScreenRect().Center;
        Host.OnNextFrame(i =>
        {
            i.MovePointer(at);
            i.PointerButtonDown(PointerButton.Left);
            i.PointerButtonUp(PointerButton.Left);
        });
        return Frames(1);
    }

    public bool CanClick(string nameOrPath) => WhyClickRefused(nameOrPath) is null;

    /// <summary>The centre of a widget's rectangle on the screen, in pixels.</summary>
    public Vector2 CentreOf(string nameOrPath) =>
        (Get(nameOrPath).GetComponent<UiRect>() ?? throw new InvalidOperationException($"\"{nameOrPath}\" has no rectangle")).ScreenRect().Center;

    /// <summary>
    /// Why pressing the pointer on the named widget (at <paramref name="offset"/> pixels from its centre) would
    /// not reach it: a button as for <see cref="WhyClickRefused"/>, another widget when hidden or covered there.
    /// </summary>
    public string? WhyHoldRefused(string nameOrPath, Vector2 offset = default)
    {
        var obj = Find(nameOrPath, includeInactive: true);
        if (obj is null) return "no such object";
        if (obj.GetComponent<Button>() is { } button) return Engine.Ui.WhyRefused(button);
        if (obj.GetComponent<Widget>() is null) return "not a widget";
        if (!obj.IsLive) return "hidden";
        var hit = Engine.Ui.HitTest(CentreOf(nameOrPath) + offset);
        return PointerGrip.Hits(hit, obj) ? null : $"covered by '{hit?.SceneObject.Path ?? "nothing"}'";
    }

    /// <summary>Moves the pointer over a widget (its centre, plus <paramref name="offset"/> pixels) and holds the button
    /// down from the next frame on, until <see cref="ReleasePointer"/>. Refused like a click.</summary>
    public GameDriver HoldPointer(string nameOrPath, Vector2 offset = default)
    {
        var reason = WhyHoldRefused(nameOrPath, offset);
        if (reason is not null) throw new ClickRefusedException($"holding \"{nameOrPath}\" refused: {reason}");
        var at = CentreOf(nameOrPath) + offset;
        Host.OnNextFrame(i =>
        {
            i.MovePointer(at);
            i.PointerButtonDown(PointerButton.Left);
        });
        return this;
    }

    /// <summary>Moves the pointer (held or not) to a point of the screen, in pixels, from the next frame on.</summary>
    public GameDriver MovePointer(Vector2 screenPoint)
    {
        Host.OnNextFrame(i => i.MovePointer(screenPoint));
        return this;
    }

    /// <summary>Lets the pointer's button go in the next frame.</summary>
    public GameDriver ReleasePointer()
    {
        Host.OnNextFrame(i => i.PointerButtonUp(PointerButton.Left));
        return this;
    }

    /// <summary>Moves the pointer to a point of the screen and holds <paramref name="button"/> down there from the next frame on.</summary>
    public GameDriver HoldPointerAt(Vector2 screenPoint, PointerButton button)
    {
        Host.OnNextFrame(i =>
        {
            i.MovePointer(screenPoint);
            i.PointerButtonDown(button);
        });
        return this;
    }

    /// <summary>Lets <paramref name="button"/> go in the next frame.</summary>
    public GameDriver ReleasePointer(PointerButton button)
    {
        Host.OnNextFrame(i => i.PointerButtonUp(button));
        return this;
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> in the next frame (positive away from the player).</summary>
    public GameDriver Scroll(float notches)
    {
        Host.OnNextFrame(i => i.Scroll(notches));
        return Frames(1);
    }

    public GameDriver HoldPad(PadButton button)
    {
        Host.OnNextFrame(i => i.PadDown(button));
        return this;
    }

    public GameDriver ReleasePad(PadButton button)
    {
        Host.OnNextFrame(i => i.PadUp(button));
        return this;
    }

    public bool IsShown(string nameOrPath) => Find(nameOrPath) is not null;
}
