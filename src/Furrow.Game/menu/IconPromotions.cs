using System.Collections;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Time;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;

namespace Furrow.Game.Menu;

/// <summary>
/// The cross-promotion icon: shows one of our other games, changes to a random one every
/// <see cref="time_to_change"/> seconds of real time, and opens the page of the one on show.
/// </summary>
public sealed class IconPromotions : Component
{
    public float time_to_change = 4f;
    public Image icon_sprite;
    /// <summary>Picture ids of the promoted games' icons.</summary>
    public string[] icons = [];
    /// <summary>The page of each promoted game, in the order of <see cref="icons"/>.</summary>
    public string[] urls = [];
    public string current_url = "";
    /// <summary>The promoted game's name under the icon (optional), in the order of <see cref="icons"/>.</summary>
    public Text? icon_title;
    public string[] titles = [];
    /// <summary>Picks an index below the count; uniform by default.</summary>
    public Func<int, int> pick = Random.Shared.Next;

    protected override void OnEnabled()
    {
        Show(0);
        StartRoutine(Change());
    }

    /// <summary>The icon's button.</summary>
    public void urls_btn_clicked()
    {
        SceneSounds.Click(this);
        Engine.Browser().Open(current_url);
    }

    private IEnumerator Change()
    {
        while (true)
        {
            yield return Wait.RealSeconds(time_to_change);
            Show(pick(icons.Length));
        }
    }

    private void Show(int k)
    {
        icon_sprite.Picture = icons[k];
        current_url = urls[k];
        if (icon_title is not null && k < titles.Length) icon_title.Value = titles[k];
    }
}
