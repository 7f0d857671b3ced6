/*
 * Holds the fixed colours and shared materials that the model builders paint with. Builders pass
 * the Color4 fields into boxes, cones and other shapes, so a colour ends up in the mesh itself,
 * and the white Painted material then lets it show. The fields are set once, when the class is
 * initialised, and are readonly, so builders can read them in any order. Nearby shades are derived
 * where they are needed, with Scaled or Color4.Lerp.
 */
using Furrow.Engine.Rendering;

namespace Furrow.Game.Models;

/// <summary>The colours of the game's world, so every model draws from the same box of paints.</summary>
public static class Palette
{
    public static readonly Color4 Grass = Color4.Hex("#6FA84B");
    public static readonly Color4 GrassDark = Color4.Hex("#5C9440");
    public static readonly Color4 GrassLight = Color4.Hex("#7DB556");
    public static readonly Color4 Soil = Color4.Hex("#7A5634");
    public static readonly Color4 SoilLight = Color4.Hex("#8C6640");
    public static readonly Color4 Ploughed = Color4.Hex("#5E4128");
    public static readonly Color4 PloughedDark = Color4.Hex("#4C3420");
    public static readonly Color4 Dirt = Color4.Hex("#A58458");
    public static readonly Color4 Mud = Color4.Hex("#5B4631");
    public static readonly Color4 Wheat = Color4.Hex("#E3C15A");
    public static readonly Color4 WheatDark = Color4.Hex("#C9A74A");
    public static readonly Color4 Straw = Color4.Hex("#D9BC6A");
    public static readonly Color4 Sunflower = Color4.Hex("#F2C230");
    public static readonly Color4 SunflowerCentre = Color4.Hex("#4A3520");
    public static readonly Color4 Corn = Color4.Hex("#9FC24D");
    public static readonly Color4 CornTassel = Color4.Hex("#E8D27A");
    /// <summary>
    /// Takes the place of Soil under rice: PatchModels.Ground uses it as it is, and the stubble
    /// look uses it scaled by 0.85.
    /// </summary>
    public static readonly Color4 RiceWater = Color4.Hex("#7FB6A8");
    public static readonly Color4 RiceShoot = Color4.Hex("#A7C957");
    public static readonly Color4 Cotton = Color4.Hex("#F4F1E8");
    public static readonly Color4 CottonLeaf = Color4.Hex("#5C7A3A");
    public static readonly Color4 Leaf = Color4.Hex("#4E8A3A");
    public static readonly Color4 LeafLight = Color4.Hex("#67A046");
    public static readonly Color4 Sprout = Color4.Hex("#8FC45A");
    public static readonly Color4 Road = Color4.Hex("#5A5E66");
    public static readonly Color4 RoadMark = Color4.Hex("#E8E2D0");
    public static readonly Color4 Water = Color4.Hex("#3C7FB5");
    public static readonly Color4 WaterDeep = Color4.Hex("#2E6594");
    public static readonly Color4 Bark = Color4.Hex("#6B4A2E");
    public static readonly Color4 Wood = Color4.Hex("#8A5A33");
    public static readonly Color4 WoodLight = Color4.Hex("#A8754A");
    public static readonly Color4 Stone = Color4.Hex("#9A968C");
    public static readonly Color4 StoneDark = Color4.Hex("#6F6B63");
    public static readonly Color4 Tyre = Color4.Hex("#2A2A2E");
    /// <summary>
    /// Same value as Road but set separately, so a change to one does not carry over to the other.
    /// </summary>
    public static readonly Color4 Steel = Color4.Hex("#5A5E66");
    public static readonly Color4 SteelLight = Color4.Hex("#9AA0A8");
    public static readonly Color4 Dark = Color4.Hex("#34373D");
    /// <summary>
    /// Same value as Cotton, again set separately; this one paints trim, window frames and posts on
    /// buildings.
    /// </summary>
    public static readonly Color4 Cream = Color4.Hex("#F4F1E8");
    public static readonly Color4 Gold = Color4.Hex("#F2B233");
    public static readonly Color4 BarnRed = Color4.Hex("#A8432F");
    public static readonly Color4 Roof = Color4.Hex("#4A3B35");
    public static readonly Color4 Skin = Color4.Hex("#E0B48F");

    public static readonly Color4 Red = Color4.Hex("#C8382E");
    /// <summary>
    /// PropModels.TownHouse repeats this value, Blue's and Gold's as literals for its awnings, so a
    /// change here does not reach them.
    /// </summary>
    public static readonly Color4 Green = Color4.Hex("#3E8E41");
    public static readonly Color4 Blue = Color4.Hex("#2F6DB5");
    public static readonly Color4 Yellow = Color4.Hex("#F2B705");

    /// <summary>Plain lit material that shows a mesh's own colours.</summary>
    public static readonly Material Painted = new(Color4.White);
    /// <summary>
    /// The 0.5 passed with the colour makes it half see-through, as with PatchModels.Sheen.
    /// </summary>
    public static readonly Material Glass = new(Color4.Hex("#A9D2EA", 0.5f));
    public static readonly Material LampGlow = Material.Glow("#FFF4C8");
    public static readonly Material LampDim = Material.Of("#F6EFD8");
    public static readonly Material TailGlow = Material.Glow("#E0452F");
}
