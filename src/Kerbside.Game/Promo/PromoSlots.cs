using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Kits.ListView;

namespace Kerbside.Game.Promo;

/// <summary>
/// The two promotion slots of a screen with their handlers: a native-ad-sized slot and a landscape rectangle,
/// each a one-entry list that its cycle refills with a random app of the publisher.
/// </summary>
public static class PromoSlots
{
    public static readonly Vector2 NativeSize = new(300, 170);
    public static readonly Vector2 RectangleSize = new(440, 96);

    public sealed record Slots(RandomActivationNative Native, RandomActivationRectangle Rectangle, MoreAppsHandlerNativeAds NativeHandler, MoreAppsHandlerRectangle RectangleHandler);

    /// <summary>Places the slots at the given top-left corners of the parent and creates their handlers in the scene.</summary>
    public static Slots AddTo(Runtime runtime, Transform parent, Vector2 nativeAt, Vector2 rectangleAt, string? descriptorUrl = null)
    {
        descriptorUrl ??= PromoSettings.DescriptorUrl;
        // The handlers stand apart from the slots: a slot on a hidden panel must not hold up their downloads.
        var nativeHandler = new GameObject(runtime, "MoreAppsHandlerNativeAds").AddComponent<MoreAppsHandlerNativeAds>();
        nativeHandler.configFileUrl = descriptorUrl;
        var rectangleHandler = new GameObject(runtime, "MoreAppsHandlerRectangle").AddComponent<MoreAppsHandlerRectangle>();
        rectangleHandler.configFileUrl = descriptorUrl;

        var nativeList = ListView.Create(runtime, "NativePromoSlot", parent, nativeAt.X, nativeAt.Y, NativeSize.X, NativeSize.Y, new ListViewStyle
        {
            EntrySize = NativeSize,
            Padding = 0,
            Card = UiPalette.NightCard,
            TitleSize = 22,
        });
        var native = nativeList.GameObject.AddComponent<RandomActivationNative>();
        native.masControllerNative = nativeList;

        var rectangleList = ListView.Create(runtime, "RectanglePromoSlot", parent, rectangleAt.X, rectangleAt.Y, RectangleSize.X, RectangleSize.Y, new ListViewStyle
        {
            EntrySize = RectangleSize,
            Padding = 0,
            IconBeside = true,
            Card = UiPalette.NightCard,
            TitleSize = 22,
            Caption = "Install",
        });
        var rectangle = rectangleList.GameObject.AddComponent<RandomActivationRectangle>();
        rectangle.masControllerRectangle = rectangleList;
        return new Slots(native, rectangle, nativeHandler, rectangleHandler);
    }
}
