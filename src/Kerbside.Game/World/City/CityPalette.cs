/*
 * Fixes the colours the city is drawn in, one shared constant per material, with red, green and
 * blue given as fractions from 0 to 1. Nothing is computed and no call order matters: callers read
 * the fields directly. Changing a value here changes it wherever that name is used, so shades
 * meant to sit side by side should be judged together. The fuel brands are an array picked by
 * index, and its elements are shared too.
 */
using Kerbside.Engine;

namespace Kerbside.Game.World;

/// <summary>The city's colours: soft and a little warm, so the buses and the HUD stand out against them.</summary>
static class CityPalette
{
    public static readonly Color Asphalt = new(0.29f, 0.30f, 0.32f);
    public static readonly Color Marking = new(0.92f, 0.92f, 0.88f);
    public static readonly Color FuelMarking = new(0.95f, 0.78f, 0.25f);
    public static readonly Color Paving = new(0.74f, 0.72f, 0.68f);
    /// <summary>
    /// KerbFace is this colour less 0.20 in every channel (0.84 to 0.64, 0.83 to 0.63, 0.80 to
    /// 0.60), so keep the two in step to hold the hue.
    /// </summary>
    public static readonly Color KerbStone = new(0.84f, 0.83f, 0.80f);
    public static readonly Color KerbFace = new(0.64f, 0.63f, 0.60f);
    public static readonly Color Courtyard = new(0.70f, 0.67f, 0.61f);
    public static readonly Color Lawn = new(0.52f, 0.64f, 0.40f);
    /// <summary>
    /// Differs from Lawn by only 0.01 to 0.02 per channel, while ParkLawn drops red to 0.46 and so
    /// looks greener than both.
    /// </summary>
    public static readonly Color Grass = new(0.50f, 0.63f, 0.38f);
    public static readonly Color ParkLawn = new(0.46f, 0.65f, 0.36f);
    public static readonly Color Gravel = new(0.82f, 0.76f, 0.62f);
    public static readonly Color Water = new(0.38f, 0.58f, 0.72f);
    public static readonly Color Stone = new(0.72f, 0.70f, 0.66f);

    public static readonly Color Trunk = new(0.42f, 0.31f, 0.22f);
    public static readonly Color Leaves = new(0.35f, 0.57f, 0.29f);
    public static readonly Color Needles = new(0.23f, 0.45f, 0.29f);

    public static readonly Color Metal = new(0.33f, 0.35f, 0.37f);
    public static readonly Color DarkMetal = new(0.18f, 0.19f, 0.20f);
    /// <summary>
    /// Red is full and blue is held to 0.74, which gives the warm tint; LitWindow goes further,
    /// with blue at 0.52.
    /// </summary>
    public static readonly Color LampGlow = new(1f, 0.93f, 0.74f);
    public static readonly Color Lens = new(0.10f, 0.11f, 0.11f);

    public static readonly Color Glass = new(0.44f, 0.54f, 0.62f);
    public static readonly Color LitWindow = new(1f, 0.84f, 0.52f);
    public static readonly Color Door = new(0.30f, 0.26f, 0.24f);
    public static readonly Color RoofGrey = new(0.55f, 0.55f, 0.54f);
    public static readonly Color RoofBox = new(0.72f, 0.72f, 0.70f);
    public static readonly Color Terracotta = new(0.68f, 0.38f, 0.30f);
    public static readonly Color Slate = new(0.40f, 0.43f, 0.48f);

    public static readonly Color SignWhite = new(0.96f, 0.96f, 0.94f);
    public static readonly Color SignRed = new(0.85f, 0.18f, 0.16f);
    public static readonly Color SignBlue = new(0.16f, 0.36f, 0.72f);
    public static readonly Color SignGreen = new(0.12f, 0.46f, 0.30f);
    public static readonly Color BenchWood = new(0.60f, 0.43f, 0.28f);
    public static readonly Color BinGreen = new(0.22f, 0.36f, 0.28f);
    public static readonly Color Hydrant = new(0.82f, 0.22f, 0.18f);
    public static readonly Color Concrete = new(0.76f, 0.75f, 0.72f);
    public static readonly Color Forecourt = new(0.80f, 0.80f, 0.78f);
    public static readonly Color CanopyWhite = new(0.95f, 0.95f, 0.94f);

    /// <summary>One brand colour per fuel station.</summary>
    public static readonly Color[] FuelBrands = [new(0.15f, 0.55f, 0.35f), new(0.85f, 0.30f, 0.18f), new(0.18f, 0.40f, 0.75f)];
}
