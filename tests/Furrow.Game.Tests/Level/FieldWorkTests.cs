/*
 * Tests how patches of a field are worked, counted and paid for, and when the progress bar is
 * shown. The two stage builders add a field to one level's root through LevelStage's extras
 * callback and return a probe body parked high above it. A test moves the probe into a patch or
 * crop area, runs frames so the trigger can respond, then reads Manager, the HUD bar or the saved
 * coins. The probe's tag decides what it counts as, which lets one body stand in for each
 * implement.
 */
using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Game.State;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class FieldWorkTests
{
    private static readonly Vector3 FieldOrigin = new(40f, 0.1f, 40f);

    /// <summary>A field of <paramref name="patches"/> patches in level 0's root, two metres apart, and a probe above the ground.</summary>
    private static (LevelStage Stage, Manager Field, PhysicsBody Probe) FieldStage(int patches, string probeTag = PatchTrigger.Plougher, int level = 0)
    {
        Manager? field = null;
        PhysicsBody? probe = null;
        var stage = LevelStage.Start(level, extras: (scene, s) =>
        {
            // Placed under the root of the level being played, so the field is active along with
            // that level.
            var root = s.LevelRoots[level].CreateChild("Field", FieldOrigin);
            for (int i = 0; i < patches; i++) MakePatch(root, i);
            // Added once the patches exist, so they are there to be found when the field gathers
            // them; the bar is assigned before the first frame runs.
            field = root.AddComponent<Manager>();
            field.pBar = s.Hud.Field.Fill;
            probe = LevelStage.Probe(scene, "Probe", probeTag, new Vector3(0, 20, 0), new Vector3(0.6f, 0.6f, 0.6f));
        });
        stage.Driver.Frames(2);
        return (stage, field!, probe!);
    }

    /// <summary>
    /// Sets up an unworked patch: collider on, renderer and crop tweens off, yaw at 30.
    /// Only_an_implement_works_a_patch compares against exactly this state, and the odd yaw makes
    /// the seeder's turn to 90 visible.
    /// </summary>
    private static void MakePatch(SceneObject field, int i)
    {
        var patch = field.CreateChild("Patch" + i, PatchPosition(i));
        patch.Transform.EulerAngles = new Vector3(0, 30, 0);
        patch.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.2f, 1f), IsTrigger = true });
        patch.AddComponent<PatchTrigger>();
        patch.AddComponent(new MeshRenderer { Size = new Vector3(1f, 0.05f, 1f), Material = Material.Of("#7A5A3A") }).Enabled = false;
        for (int c = 0; c < PatchTrigger.GrowingChildren; c++)
        {
            var crop = patch.CreateChild("Crop" + c);
            crop.AddComponent(new ScaleTween { From = Vector3.Zero, To = Vector3.One }).Enabled = false;
        }
    }

    /// <summary>
    /// Lays out rows of 20, two apart; integer division gives the row, so patch 21 sits at (2, 0,
    /// 2). A turned patch reaches 0.68 from its centre and the probe 0.3, so the probe never
    /// touches a neighbour.
    /// </summary>
    private static Vector3 PatchPosition(int i) => new(2f * (i % 20), 0f, 2f * (i / 20));

    /// <summary>
    /// One frame inside the patch and one back at the parking height. Leaving each time makes every
    /// pass a new entry, even when the same patch is visited twice.
    /// </summary>
    private static void PassOver(LevelStage stage, PhysicsBody probe, int patch)
    {
        probe.Position = FieldOrigin + PatchPosition(patch);
        stage.Driver.Frames(1);
        probe.Position = new Vector3(0, 20, 0);
        stage.Driver.Frames(1);
    }

    /// <summary>
    /// The needed count is 99 % rounded up: 250 patches give 247.5, so 248, and 50 give 49.5, so
    /// all 50.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(100, 99)]
    [InlineData(200, 198)]
    [InlineData(250, 248)]
    public void The_field_is_won_at_ninety_nine_percent_of_its_patches_and_only_once(int patches, int needed)
    {
        var (stage, field, probe) = FieldStage(patches);
        using var _ = stage;
        // Works needed - 1 patches, one short of the win. The bar is sampled at each 17th patch,
        // for example 17 / 50 = 0.34.
        for (int k = 1; k < needed; k++)
        {
            PassOver(stage, probe, k - 1);
            if (k % 17 == 0) Assert.Equal((float)k / patches, stage.Hud.Field.Fill.FillAmount, 5);
        }
        PassOver(stage, probe, 0); // a worked patch does not count again
        Assert.Equal(needed - 1, field.patchesDone);
        Assert.False(field.areaCompleted);

        // The one missing patch completes the field, and the coins already hold a single reward
        // when the pass returns.
        PassOver(stage, probe, needed - 1);
        Assert.True(field.areaCompleted);
        int reward = LevelStage.Reward(0);
        Assert.Equal(reward, stage.Game.Prefs.GetInt(SaveKeys.Coins.Name));

        // Works whatever remains: two patches for 200, none for 50.
        for (int k = needed; k < patches; k++) PassOver(stage, probe, k);
        stage.Driver.Seconds(2);
        Assert.Equal(1f, stage.Hud.Field.Fill.FillAmount);
        // The total is twice the reward in all four cases, including 50 patches where the loop
        // above does nothing, so patches worked after the win pay nothing extra.
        Assert.Equal(2 * reward, stage.Game.Prefs.GetInt(SaveKeys.Coins.Name));
    }

    [Fact]
    public void A_field_without_patches_is_complete_in_its_first_frame()
    {
        var (stage, field, _) = FieldStage(0);
        using var _s = stage;
        // FieldStage has already run frames, so completion needs no body to enter anything.
        Assert.True(field.areaCompleted);
    }

    [Theory]
    [InlineData(PatchTrigger.Plougher, true)]
    [InlineData(PatchTrigger.Seeder, true)]
    [InlineData(PatchTrigger.Sprayer, true)]
    [InlineData(PatchTrigger.Harvester, true)]
    [InlineData(Parking.PlayerTag, false)]   // the vehicle's own body
    [InlineData("Untagged", false)]          // the farmer
    [InlineData(TractorEntry.DoorTrigger, false)]
    public void Only_an_implement_works_a_patch(string tag, bool works)
    {
        var (stage, field, probe) = FieldStage(3, tag);
        using var _ = stage;
        var patch = field.patches[1];
        PassOver(stage, probe, 1);

        Assert.Equal(works ? 1f : 0f, field.patchesDone);
        Assert.Equal(works ? 1f / 3 : 0f, stage.Hud.Field.Fill.FillAmount, 5);
        // A worked patch turns its collider off, which is what keeps a second pass from counting;
        // an unworked one must keep it on.
        Assert.Equal(!works, patch.GetComponent<BoxCollider>()!.Enabled);
        var look = patch.GetComponent<MeshRenderer>()!;
        Assert.Equal(works, look.Enabled);
        // Only the seeder swaps the material and turns the patch to 90; the other implements leave
        // the yaw at 30.
        Assert.Equal(tag == PatchTrigger.Seeder, look.Material == field.SeederMat);
        float yaw = patch.Transform.EulerAngles.Y;
        Assert.Equal(tag == PatchTrigger.Seeder ? 90f : 30f, yaw, 3);
        // Spraying and harvesting start the crop tweens, while ploughing and seeding leave them
        // disabled.
        bool grows = tag is PatchTrigger.Sprayer or PatchTrigger.Harvester;
        Assert.All(Enumerable.Range(0, PatchTrigger.GrowingChildren), c => Assert.Equal(grows, patch.GetChild(c).GetComponent<ScaleTween>()!.Enabled));
    }

    [Fact]
    public void The_farmer_walking_over_a_patch_leaves_it_unworked()
    {
        var (stage, field, _) = FieldStage(3);
        using var _s = stage;
        // Uses the stage's real farmer instead of a tagged probe, set just above the patch centre
        // and left there for half a second.
        stage.Farmer.GetComponent<PhysicsBody>()!.Position = FieldOrigin + PatchPosition(2) + new Vector3(0, 0.05f, 0);
        stage.Driver.Seconds(0.5);
        Assert.Equal(0f, field.patchesDone);
        Assert.True(field.patches[2].GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// The false rows pair an area with a level outside its crop's range, such as sunflowers at 9
    /// where 6 is accepted.
    /// </summary>
    [Theory]
    [InlineData(2, "WheatAREA", true)]
    [InlineData(2, "CornAREA", false)]
    [InlineData(11, "CornAREA", true)]
    [InlineData(17, "RiceAREA", true)]
    [InlineData(23, "CottonAREA", true)]
    [InlineData(6, "SunflowerAREA", true)]
    [InlineData(9, "SunflowerAREA", false)]
    public void A_crop_area_shows_the_bar_only_in_its_own_levels_and_any_body_leaving_hides_it(int level, string area, bool shows)
    {
        PhysicsBody? visitor = null;
        var (stage, _, _) = FieldStageWithArea(level, area, b => visitor = b);
        using var _s = stage;
        var bar = stage.Hud.Field.Container;
        Assert.False(bar.ActiveSelf);

        visitor!.Position = new Vector3(-40, 1, -40);
        stage.Driver.Frames(2);
        Assert.Equal(shows, bar.ActiveSelf);
        // The visitor is untagged, so neither showing nor hiding the bar depends on who enters or
        // leaves.
        visitor.Position = new Vector3(0, 20, 0);
        stage.Driver.Frames(2);
        Assert.False(bar.ActiveSelf);
    }

    /// <summary>
    /// The two rows catch opposite mistakes: a bar that starts shown must survive the visitor
    /// leaving, and one that starts hidden must survive it entering.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(19, false)]
    public void Between_the_crop_bands_areas_leave_the_bar_as_the_scene_has_it(int level, bool shownBefore)
    {
        PhysicsBody? visitor = null;
        var (stage, _, _) = FieldStageWithArea(level, "WheatAREA", b => visitor = b);
        using var _s = stage;
        stage.Hud.Field.Container.SetActive(shownBefore);
        visitor!.Position = new Vector3(-40, 1, -40);
        stage.Driver.Frames(2);
        visitor.Position = new Vector3(0, 20, 0);
        stage.Driver.Frames(2);
        Assert.Equal(shownBefore, stage.Hud.Field.Container.ActiveSelf);
    }

    /// <summary>
    /// Like FieldStage, with a single patch and a separate crop area at (-40, 1, -40), far from the
    /// field. The probe starts at height 20, above the area's top at 2, so it enters only when a
    /// test moves it. The callback receives the probe once the opening frames have run.
    /// </summary>
    private static (LevelStage, Manager, PhysicsBody) FieldStageWithArea(int level, string area, Action<PhysicsBody> visitor)
    {
        Manager? field = null;
        PhysicsBody? probe = null;
        var stage = LevelStage.Start(level, extras: (scene, s) =>
        {
            var root = s.LevelRoots[level].CreateChild("Field", FieldOrigin);
            MakePatch(root, 0);
            field = root.AddComponent<Manager>();
            field.pBar = s.Hud.Field.Fill;
            var zone = scene.Create(area, localPosition: new Vector3(-40, 1, -40));
            zone.AddComponent(new BoxCollider { Size = new Vector3(10, 2, 10), IsTrigger = true });
            zone.AddComponent<FieldAreaProgress>();
            probe = LevelStage.Probe(scene, "Visitor", "Untagged", new Vector3(0, 20, 0), Vector3.One);
        });
        stage.Driver.Frames(2);
        visitor(probe!);
        return (stage, field!, probe!);
    }
}
