/*
 * Builds crop plants from simple shapes, as ripe patches, sprayed shoots, seedling strips, single
 * plants and whole decorative blocks. Each look asks MeshLibrary for a mesh by key and hands over
 * a builder that fills it, so the key has to name whatever the result depends on. The patch
 * builders pass a plant-drawing action to Grid, which calls it with each plant's place and number;
 * J adds variation from a Random with a repeatable seed. Block joins ripe patches into a strip and
 * repeats that strip as rows of scene objects.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Models;

/// <summary>
/// The five crops as meshes cheap enough to place in hundreds: a whole 2 × 2 m patch of plants is one mesh (one
/// draw), and a single plant is a handful of boxes. Ripe crops stand in rows along Z; every look is centred on
/// its patch and stands on y = 0.
/// </summary>
public static class CropModels
{
    /// <summary>
    /// Side of a patch in metres, from which Grid and the strips take their spacing. The stripes in
    /// Seedlings and the plants' own sizes are plain numbers fitted to 2, so they do not follow a
    /// change here.
    /// </summary>
    public const float Patch = 2f;

    /// <summary>The ripe crop standing on one patch (what the harvester cuts).</summary>
    public static MeshData Ripe(Crop crop) => MeshLibrary.Get("crop/ripe/" + crop, k =>
    {
        // The seed depends only on the crop, so a rebuilt mesh gets the same plants. Draws are
        // taken in sequence: adding or moving a J call changes the plants after it too.
        var rng = new Random((int)crop * 31 + 1);
        switch (crop)
        {
            case Crop.Wheat:
                Grid(5, 5, (x, z, i) =>
                {
                    // h is 0.7 to 0.9. Before leaning, the stem runs from 0 to h - 0.24 and the
                    // ear from h - 0.29 to h + 0.01, so they overlap by 0.05 and leave no gap.
                    float h = 0.8f + J(rng, 0.1f);
                    var lean = new Vector3(J(rng, 6f), J(rng, 30f), J(rng, 6f));
                    k.Box(new(x, h / 2f - 0.12f, z), new(0.2f, h - 0.24f, 0.2f), Color4.Hex("#B8963E"), lean);
                    // Plants 0, 3, 6 and so on, 9 of the 25, get the straw colour.
                    k.Box(new(x + J(rng, 0.03f), h - 0.14f, z + J(rng, 0.03f)), new(0.34f, 0.3f, 0.34f), i % 3 == 0 ? Palette.Straw : Palette.Wheat, lean);
                });
                break;
            case Crop.Sunflower:
                Grid(3, 3, (x, z, i) =>
                {
                    float h = 1.45f + J(rng, 0.12f);
                    k.Box(new(x, h / 2f, z), new(0.06f, h, 0.06f), Palette.Leaf);
                    k.Box(new(x + 0.14f, h * 0.45f, z), new(0.3f, 0.04f, 0.18f), Palette.LeafLight, new(0, 20, -25));
                    k.Box(new(x - 0.14f, h * 0.62f, z), new(0.3f, 0.04f, 0.18f), Palette.Leaf, new(0, -30, 25));
                    var head = new Vector3(x, h + 0.08f, z + 0.06f);
                    k.Box(head, new(0.42f, 0.42f, 0.06f), Palette.Sunflower, new(-20, 0, 45));
                    // Set 0.035 in front of the petals' middle, its face comes about 0.055 forward
                    // against their 0.03, so the petals do not cover it. It shares their tilt of
                    // -20 to stay parallel.
                    k.Box(head + new Vector3(0, 0.01f, 0.035f), new(0.24f, 0.24f, 0.04f), Palette.SunflowerCentre, new(-20, 0, 0));
                });
                break;
            case Crop.Corn:
                Grid(3, 3, (x, z, i) =>
                {
                    float h = 1.85f + J(rng, 0.15f);
                    k.Box(new(x, h / 2f, z), new(0.08f, h, 0.08f), Palette.Corn);
                    // The plant number turns the leaves, without a random draw: plant 0 keeps them
                    // straight, plant 8 has them at 80 and -120 degrees.
                    k.Box(new(x + 0.2f, h * 0.55f, z), new(0.45f, 0.03f, 0.12f), Palette.Corn.Scaled(0.85f), new(0, 10f * i, -30));
                    k.Box(new(x - 0.2f, h * 0.72f, z), new(0.45f, 0.03f, 0.12f), Palette.Corn, new(0, -15f * i, 30));
                    k.Box(new(x + 0.07f, h * 0.5f, z + 0.04f), new(0.1f, 0.26f, 0.1f), Palette.CornTassel, new(0, 0, -12));
                    k.Box(new(x, h + 0.1f, z), new(0.05f, 0.22f, 0.05f), Palette.CornTassel);
                });
                break;
            case Crop.Rice:
                // The water is raised 0.015 so that it does not share a plane with ground at y =
                // 0. The blades start at 0 and pass through it.
                k.Plane(new(0, 0.015f, 0), new(Patch, Patch), Palette.RiceWater);
                Grid(4, 4, (x, z, i) =>
                {
                    float h = 0.7f + J(rng, 0.08f);
                    // Two flat blades cross on one axis, so the tuft still has width when one of
                    // them is seen edge-on.
                    k.Box(new(x, h / 2f, z), new(0.28f, h, 0.08f), Color4.Lerp(Palette.RiceShoot, Palette.Wheat, 0.55f), new(0, 40, 0));
                    k.Box(new(x, h / 2f, z), new(0.28f, h, 0.08f), Color4.Lerp(Palette.RiceShoot, Palette.Wheat, 0.4f), new(0, -40, 0));
                    k.Box(new(x + 0.08f, h + 0.02f, z), new(0.1f, 0.22f, 0.1f), Palette.Wheat, new(0, 0, -35));
                });
                break;
            // Cotton is drawn here, as would be any crop without a case of its own.
            default:
                Grid(3, 3, (x, z, i) =>
                {
                    k.Box(new(x, 0.08f, z), new(0.06f, 0.16f, 0.06f), Palette.Bark);
                    k.Box(new(x, 0.42f, z), new(0.5f, 0.5f, 0.5f), Palette.CottonLeaf, new(0, 20f * i, 0));
                    k.Box(new(x, 0.42f, z), new(0.42f, 0.56f, 0.42f), Palette.CottonLeaf.Scaled(1.1f), new(0, 20f * i + 45f, 0));
                    for (int b = 0; b < 5; b++)
                    {
                        // Four bolls ring the bush 1.3 radians (about 74 degrees) apart, at
                        // heights 0.5 and 0.66 in turn. The fifth sits on the axis at 0.74 and
                        // pokes out of the leaves, which end at 0.7. Adding i starts the ring at
                        // another angle on each plant.
                        float a = b * 1.3f + i;
                        float up = b == 4 ? 0.74f : 0.5f + (b % 2) * 0.16f;
                        float r = b == 4 ? 0f : 0.24f;
                        k.Box(new(x + MathF.Cos(a) * r, up, z + MathF.Sin(a) * r), new(0.2f, 0.17f, 0.2f), Palette.Cotton, new(0, a * 30f, 12f));
                    }
                });
                break;
        }
        return k;
    });

    /// <summary>Young plants, grown: what a sprayed patch pushes up.</summary>
    public static MeshData Shoots(Crop crop) => MeshLibrary.Get("crop/shoots/" + crop, k =>
    {
        var rng = new Random((int)crop * 17 + 5);
        var green = ShootGreen(crop);
        Grid(4, 5, (x, z, i) =>
        {
            float h = 0.34f + J(rng, 0.06f);
            k.Box(new(x, h / 2f, z), new(0.05f, h, 0.05f), green.Scaled(0.85f));
            // The two leaves sit on opposite sides at 0.7 and 0.85 of the stem's height, so they
            // stay on the stem as h varies from 0.28 to 0.4.
            k.Box(new(x + 0.05f, h * 0.7f, z), new(0.16f, 0.03f, 0.07f), green, new(0, 25f * i, -35));
            k.Box(new(x - 0.05f, h * 0.85f, z), new(0.14f, 0.03f, 0.06f), green.Scaled(1.1f), new(0, -20f * i, 35));
        });
        return k;
    });

    /// <summary>
    /// Shoots and Seedlings both start from this colour, so a crop keeps its hue as it grows. Wheat
    /// takes the last case.
    /// </summary>
    private static Color4 ShootGreen(Crop crop) => crop switch
    {
        Crop.Rice => Palette.RiceShoot,
        Crop.Cotton => Color4.Hex("#5F8A3C"),
        Crop.Corn => Palette.Corn,
        Crop.Sunflower => Color4.Hex("#5E9E3E"),
        _ => Color4.Hex("#6FAE45"),
    };

    /// <summary>Tiny sprouts in rows, over a strip of <paramref name="patches"/> patches along X (the unsprayed field).</summary>
    public static MeshData Seedlings(Crop crop, int patches) => MeshLibrary.Sized($"crop/seedlings/{crop}/{patches}", k =>
    {
        // Different pairs of crop and patch count can add up to the same seed; they still get
        // separate meshes, because the key holds both.
        var rng = new Random(patches + (int)crop);
        var ground = crop == Crop.Rice ? Palette.RiceWater : Palette.Soil;
        k.Plane(new(0, 0.006f, 0), new(patches * Patch, Patch), ground);
        var pale = Color4.Lerp(ShootGreen(crop), Palette.Wheat, 0.35f);
        for (int p = 0; p < patches; p++)
        {
            // Centres the strip on x = 0: three patches lie at -2, 0 and 2, two patches at -1 and
            // 1.
            float cx = (p - (patches - 1) / 2f) * Patch;
            Grid(4, 5, (x, z, i) =>
            {
                float h = 0.08f + J(rng, 0.03f);
                k.Box(new(cx + x, h / 2f, z), new(0.09f, h, 0.09f), pale, new(0, i * 37f, 0));
            });
            // The stripes at x = -0.75, -0.25, 0.25 and 0.75 run under the four lines of plants
            // that Grid(4, 5) makes. They lie 0.003 above the ground plane, since planes at equal
            // height would flicker through each other.
            for (int r = 0; r < 4; r++)
                k.Plane(new(cx - 0.75f + r * 0.5f, 0.009f, 0), new(0.16f, Patch - 0.1f), crop == Crop.Rice ? Palette.RiceWater.Scaled(0.9f) : Palette.SoilLight);
        }
        return k;
    });

    /// <summary>One plant for scattering about (a bush of cotton, a sunflower, a corn stalk, a tuft of wheat or rice).</summary>
    public static MeshData Plant(Crop crop) => MeshLibrary.Get("crop/plant/" + crop, k => crop switch
    {
        Crop.Sunflower => k.Box(new(0, 0.75f, 0), new(0.06f, 1.5f, 0.06f), Palette.Leaf)
            .Box(new(0.14f, 0.7f, 0), new(0.3f, 0.04f, 0.18f), Palette.LeafLight, new(0, 20, -25))
            .Box(new(0, 1.58f, 0.06f), new(0.42f, 0.42f, 0.06f), Palette.Sunflower, new(-20, 0, 45))
            .Box(new(0, 1.59f, 0.1f), new(0.24f, 0.24f, 0.04f), Palette.SunflowerCentre, new(-20, 0, 0)),
        Crop.Corn => k.Box(new(0, 0.95f, 0), new(0.08f, 1.9f, 0.08f), Palette.Corn)
            .Box(new(0.2f, 1.0f, 0), new(0.45f, 0.03f, 0.12f), Palette.Corn, new(0, 0, -30))
            .Box(new(-0.2f, 1.35f, 0), new(0.45f, 0.03f, 0.12f), Palette.Corn, new(0, 40, 30))
            .Box(new(0, 2.0f, 0), new(0.05f, 0.22f, 0.05f), Palette.CornTassel),
        Crop.Cotton => k.Cone(new(0, 0.42f, 0), new(0.55f, 0.84f, 0.55f), Palette.CottonLeaf, new(180, 0, 0))
            .Box(new(0.12f, 0.66f, 0.05f), new(0.14f, 0.12f, 0.14f), Palette.Cotton)
            .Box(new(-0.1f, 0.74f, -0.08f), new(0.14f, 0.12f, 0.14f), Palette.Cotton),
        Crop.Rice => k.Box(new(0, 0.35f, 0), new(0.28f, 0.7f, 0.08f), Palette.RiceShoot, new(0, 40, 0))
            .Box(new(0, 0.35f, 0), new(0.28f, 0.7f, 0.08f), Palette.RiceShoot, new(0, -40, 0)),
        _ => k.Box(new(0, 0.3f, 0), new(0.4f, 0.6f, 0.4f), Palette.WheatDark)
            .Box(new(0, 0.68f, 0), new(0.46f, 0.26f, 0.46f), Palette.Wheat),
    });

    /// <summary>
    /// A whole crop field for decoration (no patches): one ripe-crop mesh per 2 × 2 m cell of a
    /// <paramref name="columns"/> × <paramref name="rows"/> block, centred on a new child of <paramref name="parent"/>.
    /// </summary>
    public static SceneObject Block(SceneObject parent, Crop crop, int columns, int rows, Vector3 centre)
    {
        var block = parent.CreateChild(crop + " block", centre);
        // The key leaves out the rows because one strip serves them all: a 3 × 2 block is one mesh
        // of three patches, placed at z = -1 and z = 1.
        var strip = MeshLibrary.Sized($"crop/strip/{crop}/{columns}", k =>
        {
            // The same ripe patch is added for each column, so its random variation repeats every
            // 2 m.
            for (int c = 0; c < columns; c++) k.Add(Ripe(crop), new Vector3((c - (columns - 1) / 2f) * Patch, 0, 0), Color4.White);
            return k;
        });
        for (int r = 0; r < rows; r++)
            Parts.Mesh(block, "Row", strip, Palette.Painted, new Vector3(0, 0, (r - (rows - 1) / 2f) * Patch));
        return block;
    }

    /// <summary>Plants on a grid over one patch, row by row; the action gets each plant's (x, z) and its number.</summary>
    internal static void Grid(int across, int along, Action<float, float, int> plant)
    {
        // The number runs on through the whole grid, along Z first: in a 4 by 5 grid, plant 7 has
        // a = 1 and b = 2.
        int i = 0;
        for (int a = 0; a < across; a++)
            for (int b = 0; b < along; b++)
            {
                // Plants stand in the middle of their cells, half a cell in from the edge, so the
                // spacing carries on evenly into the next patch. Five across gives x = -0.8, -0.4,
                // 0, 0.4 and 0.8.
                float x = (a + 0.5f) / across * Patch - Patch / 2f;
                float z = (b + 0.5f) / along * Patch - Patch / 2f;
                plant(x, z, i++);
            }
    }

    /// <summary>
    /// Spreads evenly between -size and size, taking one number from rng per call.
    /// </summary>
    internal static float J(Random rng, float size) => (float)(rng.NextDouble() * 2 - 1) * size;
}
