/*
 * Pins down how a field patch is assembled and how many renderers a whole field costs. The first
 * test builds one patch on a bare object, without a scene, and reads its parts. The second builds
 * 250 patches on a ModelStage, counts the drawn renderers, switches the worked look and tweens on
 * by hand, lets time pass and counts again.
 */
using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Level.Data;
using Furrow.Game.Models;

namespace Furrow.Game.Tests.Models;

[Collection(GameCollection.Name)]
public sealed class PatchModelTests
{
    [Theory]
    [InlineData(FieldWork.Plough)]
    [InlineData(FieldWork.Seed)]
    [InlineData(FieldWork.Spray)]
    [InlineData(FieldWork.Harvest)]
    public void A_patch_has_its_volume_a_hidden_worked_look_and_four_idle_tweens(FieldWork work)
    {
        var patch = PatchModels.Build(new SceneObject("Field"), Crop.Wheat, work, new Vector3(3, 0, 5));
        Assert.Equal(GameLayers.Patch, patch.Layer);
        var volume = patch.GetComponent<BoxCollider>()!;
        Assert.True(volume.IsTrigger);
        Assert.Equal((new Vector3(2, 0.6f, 2), new Vector3(0, 0.3f, 0)), (volume.Size, volume.Center));
        var look = patch.GetComponent<MeshRenderer>()!;
        Assert.False(look.Enabled);
        Assert.NotNull(look.Mesh);
        Assert.True(patch.ChildCount >= 4);
        for (int i = 0; i < 4; i++) Assert.False(patch.GetChild(i).GetComponent<ScaleTween>()!.Enabled);
        // Comparing two booleans checks both directions: seeding must use SeederMat, and the other
        // three kinds must not.
        Assert.Equal(work == FieldWork.Seed, look.Material == PatchModels.SeederMat);
    }

    /// <summary>
    /// The rise shows the price per patch: ploughing and seeding go from 11 to 261, one extra draw
    /// for each of 250 patches; spraying reaches 511, two for each; harvesting stays at 252.
    /// </summary>
    public static TheoryData<FieldWork, int, int> Budgets => new()
    {
        // a 250-patch field (25 × 10): draws before any work and once every patch is worked
        { FieldWork.Plough, 11, 261 },
        { FieldWork.Seed, 11, 261 },
        { FieldWork.Spray, 11, 511 },
        { FieldWork.Harvest, 252, 252 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_full_field_stays_within_a_few_hundred_draws(FieldWork work, int before, int after)
    {
        List<SceneObject> patches = [];
        using var stage = new ModelStage(s =>
        {
            var field = PatchModels.BuildField(s.Create("Level"), new Field(Vector3.Zero, 25, 10, Crop.Corn, work));
            patches.AddRange(field.Children);
        });
        stage.Run(0.1);
        Assert.Equal(250, patches.Count);
        Assert.Equal(before, Drawn(stage));
        foreach (var p in patches)
        {
            p.GetComponent<MeshRenderer>()!.Enabled = true;
            for (int i = 0; i < 4; i++) p.GetChild(i).GetComponent<ScaleTween>()!.Enabled = true;
        }
        // The tweens need running time to change the scale, which decides whether a renderer
        // counts as drawn.
        stage.Run(2);
        Assert.Equal(after, Drawn(stage));
    }

    /// <summary>What the drawer would draw with everything in view: enabled renderers not scaled flat.</summary>
    private static int Drawn(ModelStage stage) => stage.Engine.Rendering.Renderers.Count(r => !r.IsCollapsed);
}
