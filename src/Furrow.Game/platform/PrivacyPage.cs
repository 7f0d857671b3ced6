using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Game.Platform;

/// <summary>One block of the policy's text: a heading, a paragraph or a point of a list.</summary>
public readonly record struct PolicyBlock(PolicyBlockKind Kind, string Text);

public enum PolicyBlockKind { Heading, Paragraph, Point }

/// <summary>
/// The privacy policy that ships with the game (content/privacy.md), shown in the game on a page of its own that
/// scrolls, with a button for the policy's web address of the build settings. Built when first opened, in
/// whatever scene is on; Close, Escape or the gamepad's B closes it.
/// </summary>
public static class PrivacyPage
{
    public const string FileName = "privacy.md";
    public const string Name = "PrivacyPolicyPage";
    private const float Width = 1500, Height = 940, TextWidth = 1320;

    /// <summary>The policy's blocks from its file, or one paragraph saying it could not be read.</summary>
    public static IReadOnlyList<PolicyBlock> Read(string? path = null)
    {
        path ??= ContentFolder.PathOf(FileName);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [new(PolicyBlockKind.Paragraph, "The policy that comes with the game could not be read. Its web page has it too.")];
        }
    }

    /// <summary>
    /// The policy's text in blocks: "## " lines are headings, "- " lines points, other lines run together into
    /// paragraphs up to a blank line; the "# " title, bold marks and code quotes are left out.
    /// </summary>
    public static List<PolicyBlock> Parse(string markdown)
    {
        var blocks = new List<PolicyBlock>();
        var paragraph = new List<string>();
        PolicyBlockKind kind = PolicyBlockKind.Paragraph;
        void Flush()
        {
            if (paragraph.Count > 0) blocks.Add(new(kind, Clean(string.Join(" ", paragraph))));
            paragraph.Clear();
            kind = PolicyBlockKind.Paragraph;
        }
        foreach (var raw in markdown.Replace("\r\n", "\n").Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) { Flush(); continue; }
            if (line.StartsWith("# ", StringComparison.Ordinal)) { Flush(); continue; }
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                Flush();
                blocks.Add(new(PolicyBlockKind.Heading, Clean(line[3..])));
                continue;
            }
            if (line.StartsWith("- ", StringComparison.Ordinal))
            {
                Flush();
                kind = PolicyBlockKind.Point;
                paragraph.Add(line[2..]);
                continue;
            }
            paragraph.Add(line);
        }
        Flush();
        return blocks;

        static string Clean(string s) => s.Replace("**", "", StringComparison.Ordinal).Replace("`", "", StringComparison.Ordinal)
            .Replace("→", ">", StringComparison.Ordinal);
    }

    /// <summary>Shows the page over the scene that is on; <paramref name="webAddress"/> is the policy's page of the build settings.</summary>
    public static SceneObject? Show(GameEngine engine, string webAddress)
    {
        if (engine.Scenes.ActiveScene is not { } scene) return null;
        var root = engine.Find(Name) ?? Build(engine, scene, webAddress);
        root.SetActive(true);
        return root;
    }

    private static SceneObject Build(GameEngine engine, Engine.Scenes.Scene scene, string webAddress)
    {
        var canvas = UiBuild.Canvas(scene, Name + "Canvas", sortOrder: 44);
        var root = UiBuild.Group(canvas, Name, UiPlace.Fill());
        UiBuild.Backdrop(root, "Dim");
        var panel = UiBuild.Panel(root, "Dialog", UiPlace.Center(Width, Height));
        panel.IsDialog = true;
        UiBuild.Title(panel, "Title", "Privacy policy", UiPlace.At(Anchor.Top, 0, 30, Width - 120, 96));

        var blocks = Read();
        var places = Layout(blocks, out float contentHeight);
        var view = UiBuild.ScrollView(panel, "Policy", UiPlace.At(Anchor.Top, 0, 140, TextWidth + 60, Height - 320), new Vector2(TextWidth, contentHeight));
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var (y, h) = places[i];
            float indent = b.Kind == PolicyBlockKind.Point ? 44 : 0;
            var text = UiBuild.Text(view.Content!, "Block" + i, b.Text, UiPlace.At(Anchor.TopLeft, indent, y, TextWidth - indent, h),
                b.Kind == PolicyBlockKind.Heading ? TextSizes.Button : TextSizes.Body, TextAlign.Left,
                b.Kind == PolicyBlockKind.Heading ? FontKind.BodySemiBold : FontKind.Body, b.Kind == PolicyBlockKind.Heading ? UiColors.Gold : UiColors.Text);
            text.Wrap = true;
            text.VAlign = TextVAlign.Top;
            if (b.Kind == PolicyBlockKind.Point)
                UiBuild.Box(view.Content!, "Bullet" + i, UiPlace.At(Anchor.TopLeft, 12, y + 14, 14, 14), UiColors.Gold).Shape = ImageShape.Circle;
        }

        var web = UiBuild.Button(panel, "Btn_PolicyWebPage", "Open the web page", UiPlace.At(Anchor.Bottom, -260, -44, 480, 110), ButtonKind.Neutral,
            () => engine.Browser().Open(webAddress));
        web.Interactable = webAddress.Length > 0;
        var close = UiBuild.Button(panel, "Btn_PolicyClose", "Close", UiPlace.At(Anchor.Bottom, 260, -44, 400, 110), ButtonKind.Confirm, () => root.SetActive(false));
        panel.DefaultButton = close;
        panel.BackButton = close;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Where each block goes down the page and how tall it is: the lines a block wraps into are counted with a
    /// generous width per letter, so no block runs into the next.
    /// </summary>
    public static (float Y, float Height)[] Layout(IReadOnlyList<PolicyBlock> blocks, out float total)
    {
        var places = new (float, float)[blocks.Count];
        float y = 0;
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            float size = b.Kind == PolicyBlockKind.Heading ? TextSizes.Button : TextSizes.Body;
            float width = TextWidth - (b.Kind == PolicyBlockKind.Point ? 44 : 0);
            int perLine = Math.Max(1, (int)(width / (size * 0.42f)));
            int lines = Math.Max(1, (int)Math.Ceiling(b.Text.Length / (double)perLine));
            float h = lines * size * 1.3f + 8;
            if (b.Kind == PolicyBlockKind.Heading && i > 0) y += 24;
            places[i] = (y, h);
            y += h + (b.Kind == PolicyBlockKind.Point ? 8 : 20);
        }
        total = y;
        return places;
    }
}
