namespace ArmyRunner.Game.Screens;

/// <summary>The sprites the executable makes at start; an image names one of these in <see cref="UIImage.Sprite"/>.</summary>
public static class SpriteNames
{
    public const string Coin = "coin";
    public const string Hand = "hand";
    public const string Lock = "lock";
    public const string Check = "check";
    public const string Play = "play";
    public const string Retry = "retry";
    public const string Video = "video";
    public const string Gear = "gear";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string Vibration = "vibration";
    public const string ShopBag = "shop_bag";
    public const string Star = "star";
    public const string Close = "close";

    /// <summary>A rounded panel with a darker border (nine-slice: any size keeps its corners).</summary>
    public const string Panel = "panel";

    /// <summary>A rounded panel without a border, for buttons.</summary>
    public const string RoundedBox = "rounded_box";

    /// <summary>A filled circle.</summary>
    public const string Circle = "circle";

    public static readonly IReadOnlyList<string> All =
    [
        Coin, Hand, Lock, Check, Play, Retry, Video, Gear, Music, Sound, Vibration, ShopBag, Star, Close,
        Panel, RoundedBox, Circle,
    ];
}
