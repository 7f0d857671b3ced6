using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Models;

/// <summary>
/// Field patches. A patch is a 2 × 2 m object on the patch layer with:
/// <list type="bullet">
/// <item>a trigger box 2 × 0.6 × 2 m standing on the ground (centre y = 0.3), that implements meet;</item>
/// <item>a disabled <see cref="MeshRenderer"/> on the patch itself: the worked look, one mesh that reads by its
/// shape, not only its colour (ploughed furrow ridges, seeded rows of dots, sprayed sheen, harvested stubble), and a
/// disabled <see cref="ScaleTween"/> that brings it up out of the soil when the patch is worked;</item>
/// <item>four children "Grow 0" … "Grow 3", each with a disabled <see cref="ScaleTween"/>. For a spray patch child 0
/// holds the shoots (flat until its tween stands them up); for a harvest patch child 0 holds the ripe crop
/// (cut down flat by its tween). The other three are empty pivots running the same tween, so any implement's branch
/// finds four tweens on any patch; one drawing child keeps a 250-patch field within a few hundred draws.</item>
/// </list>
/// The unworked look under the patches (bare, ploughed or sprouting soil) is not part of the patches: <see cref="Ground"/>
/// draws it for the whole field, one mesh per row of patches, beside the field object (whose children must be
/// its patches only).
/// </summary>
public static class PatchModels
{
    public const string PatchName = "Patch";
    public static readonly Vector3 VolumeSize = new(2f, 0.6f, 2f);
    public static readonly Vector3 VolumeCentre = new(0, 0.3f, 0);
    public const int GrowingChildren = 4;
    private const float Side = Level.Data.Field.PatchSize;

    /// <summary>The look the seeder gives a patch: it keeps the seeded mesh's own colours, a touch darker (fresh, moist soil).</summary>
    public static readonly Material SeederMat = new(Color4.Hex("#EDE6DC"));
    /// <summary>How the worked look starts (flat in the soil) and how long it takes to come up.</summary>
    public static readonly Vector3 WorkedFrom = new(1f, 0.05f, 1f);
    public const float WorkedSeconds = 0.45f;
    /// <summary>The sprayed film: see-through, cool and glossy.</summary>
    public static readonly Material Sheen = new(Color4.Hex("#E6F6FF", 0.5f));

    /// <summary>One patch under <paramref name="parent"/> with its centre on the ground at <paramref name="position"/>.</summary>
    public static SceneObject Build(SceneObject parent, Crop crop, FieldWork work, Vector3 position)
    {
        var patch = Parts.Child(parent, PatchName, position, GameLayers.Patch);
        patch.AddComponent(new BoxCollider { Size = VolumeSize, Center = VolumeCentre, IsTrigger = true });
        var look = patch.AddComponent(new MeshRenderer
        {
            Mesh = WorkedLook(crop, work),
            Material = work switch { FieldWork.Seed => SeederMat, FieldWork.Spray => Sheen, _ => Palette.Painted },
        });
        look.Enabled = false;
        // the worked look comes up out of the soil when the patch is worked (furrows turned, rows sown, stubble left)
        patch.AddComponent(new ScaleTween { From = WorkedFrom, To = Vector3.One, Duration = WorkedSeconds, Ease = Ease.OutBack }).Enabled = false;
        for (int i = 0; i < GrowingChildren; i++)
        {
            var child = patch.CreateChild("Grow " + i);
            var (from, to, seconds, ease) = work switch
            {
                FieldWork.Spray => (new Vector3(1, 0, 1), Vector3.One, 1.4f, Ease.OutBack),
                FieldWork.Harvest => (Vector3.One, new Vector3(1, 0, 1), 0.35f, Ease.InQuad),
                _ => (Vector3.One, Vector3.One, 0.1f, Ease.Linear),
            };
            child.Transform.LocalScale = from;
            if (i == 0 && work == FieldWork.Spray) Parts.Draw(child, CropModels.Shoots(crop), Palette.Painted);
            if (i == 0 && work == FieldWork.Harvest) Parts.Draw(child, CropModels.Ripe(crop), Palette.Painted);
            child.AddComponent(new ScaleTween { From = from, To = to, Duration = seconds, Ease = ease }).Enabled = false;
        }
        return patch;
    }

    /// <summary>
    /// A level's field: an object whose direct children are its patches in the level's order (row by row along +X),
    /// and, beside it under the same parent, "Field ground" with the unworked look. Returns the field object.
    /// </summary>
    public static SceneObject BuildField(SceneObject parent, Field field, string name = "Field")
    {
        Ground(parent, field);
        var root = parent.CreateChild(name);
        foreach (var (c, r) in field.Patches()) Build(root, field.Crop, field.Work, field.PatchCenter(c, r));
        return root;
    }

    /// <summary>A crop area volume ("WheatAREA" …): a trigger of the level's box on the crop-area layer, which only vehicles' chassis meet.</summary>
    public static SceneObject CropAreaVolume(SceneObject parent, CropArea area)
    {
        var o = Parts.Child(parent, area.Name, area.Box.Center, GameLayers.CropArea);
        o.Transform.LocalEulerAngles = new Vector3(0, area.Box.Yaw, 0);
        o.AddComponent(new BoxCollider { Size = area.Box.Size, IsTrigger = true });
        return o;
    }

    /// <summary>The unworked field: one mesh per row of patches (bare soil, ploughed soil or sprouts), or one plane of soil under a ripe crop.</summary>
    public static SceneObject Ground(SceneObject parent, Field field)
    {
        var ground = parent.CreateChild("Field ground", field.Origin);
        ground.Static = true; // never moves: the drawer may merge it with the ground round it
        float width = field.Columns * Side, depth = field.Rows * Side;
        var rim = MeshLibrary.Sized($"field/rim/{field.Columns}x{field.Rows}", k =>
            k.Plane(new(width / 2f, 0.003f, depth / 2f), new(width + 1.2f, depth + 1.2f), Color4.Lerp(Palette.Soil, Palette.GrassDark, 0.45f)));
        Parts.Mesh(ground, "Headland", rim, Palette.Painted);
        if (field.Work == FieldWork.Harvest)
        {
            var soil = MeshLibrary.Sized($"field/soil/{field.Columns}x{field.Rows}/{field.Crop}", k =>
                k.Plane(new(width / 2f, 0.006f, depth / 2f), new(width, depth), field.Crop == Crop.Rice ? Palette.RiceWater : Palette.Soil));
            Parts.Mesh(ground, "Soil", soil, Palette.Painted);
            return ground;
        }
        var row = UnworkedRow(field.Crop, field.Work, field.Columns);
        for (int r = 0; r < field.Rows; r++)
            Parts.Mesh(ground, "Row", row, Palette.Painted, new Vector3(width / 2f, 0, (r + 0.5f) * Side));
        return ground;
    }

    private static MeshData UnworkedRow(Crop crop, FieldWork work, int columns) => work switch
    {
        FieldWork.Spray => CropModels.Seedlings(crop, columns),
        FieldWork.Seed => MeshLibrary.Sized($"field/ploughed-row/{columns}", k =>
        {
            for (int c = 0; c < columns; c++) Ridges(k, new Vector3((c - (columns - 1) / 2f) * Side, 0, 0), 0.08f, Palette.Soil, 0.005f);
            return k;
        }),
        _ => MeshLibrary.Sized($"field/stubble-row/{crop}/{columns}", k =>
        {
            float w = columns * Side;
            k.Plane(new(0, 0.006f, 0), new(w, Side), Palette.SoilLight);
            var rng = new Random(columns * 7 + (int)crop);
            var residue = crop == Crop.Corn || crop == Crop.Sunflower ? Palette.Straw.Scaled(0.85f) : Palette.Straw;
            for (int i = 0; i < columns * 9; i++)
            {
                var at = new Vector3(CropModels.J(rng, w / 2f - 0.1f), 0.014f, CropModels.J(rng, 0.9f));
                k.Box(at, new(0.05f, 0.016f, 0.3f), i % 4 == 0 ? Palette.GrassDark : residue, new(0, CropModels.J(rng, 25f), 0));
            }
            return k;
        }),
    };

    /// <summary>The worked look of a patch (one mesh, centred, standing on the ground).</summary>
    public static MeshData WorkedLook(Crop crop, FieldWork work) => work switch
    {
        FieldWork.Plough => MeshLibrary.Get("patch/ploughed", k => Ridges(k, Vector3.Zero, 0.17f, Palette.Ploughed, 0.035f)),
        FieldWork.Seed => MeshLibrary.Get("patch/seeded", Seeded),
        FieldWork.Spray => MeshLibrary.Get("patch/sprayed", Sprayed),
        _ => MeshLibrary.Get("patch/stubble/" + crop, k => Stubble(k, crop)),
    };

    /// <summary>Furrow ridges along Z over one patch: a furrow floor and five ridges with clods on them.</summary>
    private static MeshKit Ridges(MeshKit k, Vector3 at, float height, Color4 soil, float floor)
    {
        const float half = Side / 2f;
        k.Box(at + new Vector3(0, floor / 2f, 0), new(Side, floor, Side), soil.Scaled(0.85f));
        var rng = new Random((int)(height * 1000));
        for (int i = 0; i < 5; i++)
        {
            float x = -half + 0.2f + i * 0.4f;
            Vector2[] profile = [new(x - 0.19f, floor), new(x + 0.19f, floor), new(x + 0.06f, floor + height), new(x - 0.07f, floor + height * 0.96f)];
            // the profile is across X; extruded along X and turned a quarter, the ridge runs along Z
            var ridge = new MeshKit().ExtrudeX(profile, -half, half, i % 2 == 0 ? soil : soil.Scaled(1.08f)).Mesh;
            k.Add(ridge, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at), Color4.White);
            for (int c = 0; c < 3; c++)
                k.Box(at + new Vector3(x + CropModels.J(rng, 0.05f), floor + height + 0.01f, -0.65f + c * 0.65f + CropModels.J(rng, 0.15f)),
                    new(0.1f, 0.05f, 0.12f), Palette.PloughedDark, new(0, rng.Next(90), 0));
        }
        return k;
    }

    /// <summary>A smooth seed bed with four drilled rows of pale seed dots.</summary>
    private static MeshKit Seeded(MeshKit k)
    {
        const float half = Side / 2f;
        k.Box(new(0, 0.05f, 0), new(Side, 0.1f, Side), Palette.PloughedDark.Scaled(1.05f));
        for (int r = 0; r < 4; r++)
        {
            float x = -half + 0.25f + r * 0.5f;
            k.Box(new(x, 0.101f, 0), new(0.14f, 0.01f, Side - 0.1f), Palette.PloughedDark.Scaled(0.75f));
            for (int d = 0; d < 6; d++)
                k.Box(new(x, 0.125f, -half + 0.17f + d * 0.33f), new(0.12f, 0.06f, 0.12f), Color4.Hex("#F6E7B8"), new(0, 45, 0));
        }
        return k;
    }

    /// <summary>A wet film over the patch with bright droplets on it.</summary>
    private static MeshKit Sprayed(MeshKit k)
    {
        k.Box(new(0, 0.05f, 0), new(Side, 0.02f, Side), Color4.Hex("#4F8FAE"));
        var rng = new Random(21);
        for (int i = 0; i < 14; i++)
            k.Box(new(CropModels.J(rng, 0.88f), 0.07f, CropModels.J(rng, 0.88f)), new(0.12f, 0.02f, 0.12f), Color4.White, new(0, 45, 0));
        return k;
    }

    /// <summary>Cut straw over the patch: short stubble in rows and a windrow of loose straw.</summary>
    private static MeshKit Stubble(MeshKit k, Crop crop)
    {
        const float half = Side / 2f;
        var straw = crop switch
        {
            Crop.Corn => Color4.Hex("#C8B46A"),
            Crop.Sunflower => Color4.Hex("#8C7650"),
            Crop.Cotton => Color4.Hex("#9A8A6A"),
            Crop.Rice => Color4.Hex("#C9B866"),
            _ => Palette.Straw,
        };
        k.Box(new(0, 0.015f, 0), new(Side, 0.03f, Side), crop == Crop.Rice ? Palette.RiceWater.Scaled(0.85f) : Palette.Soil.Scaled(0.95f));
        for (int r = 0; r < 5; r++)
            for (int s = 0; s < 6; s++)
                k.Box(new(-half + 0.2f + r * 0.4f, 0.09f, -half + 0.17f + s * 0.33f), new(0.07f, 0.12f, 0.07f), straw.Scaled(0.9f + 0.05f * ((r + s) % 3)));
        var rng = new Random((int)crop + 40);
        for (int i = 0; i < 5; i++)
        {
            float z = -half + 0.2f + i * 0.4f;
            k.Box(new(0.3f + CropModels.J(rng, 0.06f), 0.07f, z), new(0.42f + CropModels.J(rng, 0.08f), 0.1f, 0.46f), straw, new(0, CropModels.J(rng, 25f), 0));
            k.Box(new(0.3f + CropModels.J(rng, 0.08f), 0.13f, z + 0.1f), new(0.22f, 0.06f, 0.3f), straw.Scaled(1.08f), new(0, CropModels.J(rng, 40f), 0));
        }
        return k;
    }
}
