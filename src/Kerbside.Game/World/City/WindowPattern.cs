namespace Kerbside.Game.World;

/// <summary>How windows are laid out on a building's facades: single windows, ribbon bands, tall narrow ones, or shop windows below a grid.</summary>
public enum WindowPattern { Grid, Bands, Tall, Shopfront }
