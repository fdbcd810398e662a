using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.Blueprint.Proto;

namespace Game.Scenes.Boot;

/// <summary>
/// The shop test screen of a developer boot, kept across scene loads: in the test scene a panel of the
/// balances, a log line and the shop list, which stays on screen over home; in the ordinary boot only
/// the inert manager the start-up flow is handed.
/// </summary>
public static class BootTestScreen
{
    /// <summary>Sorting order of the panel: over the home screen, under the developer tools.</summary>
    public const int SortingOrder = 80;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The test manager; with <paramref name="withPanel"/> its panel too, its shop read from the
    /// "Shop" and "ShopSection" blueprint files in <paramref name="blueprintFolder"/> when they are there.
    /// </summary>
    public static TestManager Add(bool withPanel, string blueprintFolder)
    {
        if (!withPanel)
        {
            var holder = new SceneObject("Test Manager");
            holder.KeepAcrossSceneLoads();
            return holder.AddComponent<TestManager>();
        }

        var canvas = ScreenStyle.Canvas("Shop Test", SortingOrder);
        canvas.SceneObject.KeepAcrossSceneLoads();
        var manager = canvas.SceneObject.AddComponent<TestManager>();
        // Below the home screen's top bar, so that its balances stay in sight beside the panel's.
        var panel = ScreenStyle.Panel(canvas, "Panel", new Vector2(1f, 0.5f), new Vector2(470f, 624f), new Vector2(-245f, -40f));
        ScreenStyle.Text(panel, "Heading", "SHOP TEST", 24f, TextAnchor.MiddleLeft, new Vector2(0.5f, 1f), new Vector2(430f, 34f), new Vector2(0f, -26f), ScreenStyle.Accent, bold: true);
        manager.info = ScreenStyle.Text(panel, "Info", string.Empty, 20f, TextAnchor.MiddleLeft, new Vector2(0.5f, 1f), new Vector2(430f, 28f), new Vector2(0f, -60f), ScreenStyle.Gold);
        manager.log = ScreenStyle.Text(panel, "Log", string.Empty, 16f, TextAnchor.MiddleLeft, new Vector2(0.5f, 1f), new Vector2(430f, 24f), new Vector2(0f, -88f), ScreenStyle.Muted);

        var (list, content) = BuildList(panel, top: 108f);
        manager.testIAP = list;
        list.sectionRowTemplate = SectionRowTemplate(content);
        list.itemTemplate = ItemTemplate(content);
        ReadShop(list, blueprintFolder);
        return manager;
    }

    private static (TestIAP List, RectTransform Content) BuildList(RectTransform panel, float top)
    {
        var (scroll, content) = ScreenStyle.ScrollColumn(panel, "List", new Vector2(12f, 12f), new Vector2(-12f, -top), new Color(0f, 0f, 0f, 0.3f), 4f, 6);
        var list = scroll.SceneObject.AddComponent<TestIAP>();
        list.scrollerContent = content;
        return (list, content);
    }

    private static SceneObject SectionRowTemplate(RectTransform content)
    {
        var row = RectTransform.Create("Section Row", content);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 32f;
        var title = RectTransform.Create(TestIAP.TitleChildName, row);
        title.Stretch();
        title.OffsetMin = new Vector2(6f, 0f);
        ScreenStyle.Plain(title, string.Empty, 20f, TextAnchor.MiddleLeft, ScreenStyle.Accent, bold: true);
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    private static IapTestItem ItemTemplate(RectTransform content)
    {
        var row = RectTransform.Create("Package", content);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 62f;
        row.SceneObject.AddComponent<Image>().Color = ScreenStyle.Track;
        var item = row.SceneObject.AddComponent<IapTestItem>();
        item.packageIdText = Field(row, "Id", 18f, ScreenStyle.TextColor, new Vector2(0f, 1f), new Vector2(190f, 26f), new Vector2(105f, -16f), bold: true);
        item.saleOffText = Field(row, "Sale", 16f, ScreenStyle.Health, new Vector2(0f, 1f), new Vector2(80f, 26f), new Vector2(240f, -16f), bold: true);
        item.quantityText = Field(row, "Quantity", 16f, ScreenStyle.Muted, new Vector2(0f, 0f), new Vector2(190f, 24f), new Vector2(105f, 16f));
        item.stockText = Field(row, "Stock", 16f, ScreenStyle.Muted, new Vector2(0f, 0f), new Vector2(90f, 24f), new Vector2(250f, 16f));
        item.priceText = Field(row, "Price", 16f, ScreenStyle.Gold, new Vector2(1f, 0.5f), new Vector2(80f, 26f), new Vector2(-136f, 0f), bold: true);
        item.buyButton = ScreenStyle.Button(row, "Buy", "BUY", primary: true, new Vector2(1f, 0.5f), new Vector2(80f, 44f), new Vector2(-48f, 0f), 18f);
        row.SceneObject.SetActive(false);
        return item;
    }

    private static Label Field(RectTransform row, string name, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset, bool bold = false) =>
        ScreenStyle.Plain(ScreenStyle.Rect(row, name, anchor, box, offset), string.Empty, size, TextAnchor.MiddleLeft, color, bold);

    /// <summary>The start-up download brings no shop; the test screen reads it from the files beside the program.</summary>
    private static void ReadShop(TestIAP list, string folder)
    {
        list.shopCollection = Read<ShopCollection, ShopBlueprint>(Path.Combine(folder, BlueprintConst.Shop + ".json"));
        list.shopSectionCollection = Read<ShopSectionCollection, ShopSectionBlueprint>(Path.Combine(folder, BlueprintConst.ShopSection + ".json"));
    }

    private static TCollection? Read<TCollection, TBlueprint>(string path)
        where TCollection : BlueprintElement<TBlueprint>, new()
        where TBlueprint : class, IMessage<TBlueprint>, new()
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var collection = new TCollection();
            collection.DeserializeProto(Kestrune.Core.Utils.ProtoDeserialize<TBlueprint>(File.ReadAllText(path)).ToByteString());
            collection.Init(false);
            return collection;
        }
        catch (Exception e) when (e is IOException or InvalidProtocolBufferException or InvalidJsonException)
        {
            Engine.Diagnostics.Log.Error("The shop test could not read " + path + ": " + e.Message);
            return null;
        }
    }
}
