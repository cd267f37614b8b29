/*
 * Checks that UI components can be described in prefab JSON and arrive with their values set. The
 * test registers the sprites and component types, parses and validates the template, instantiates
 * it under a canvas and reads the components back.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using Engine.UI.Sprites;

namespace Engine.Tests.UI;

public class UiPrefabTests
{
    const string Badge = """
    {
      "name": "Badge",
      "components": [
        { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "sizeDelta": [120, 60] },
        { "type": "Image", "spriteName": "bar", "imageType": "Filled", "fillAmount": 0.5, "color": "#FF8800" }
      ],
      "children": [
        { "name": "Label", "components": [ { "type": "Text", "value": "ボム×3", "fontSize": 30 } ] }
      ]
    }
    """;

    [Fact]
    public void Ui_components_can_be_authored_in_prefab_files()
    {
        new UiRig();
        SpriteArt.RegisterAll();
        // Registered before the template is validated and instantiated, because the JSON refers to
        // components only by type name.
        ComponentRegistry.RegisterAssembly(typeof(Image).Assembly);
        var json = Badge;
        var template = new PrefabTemplate("Badge", JsonContent.Parse<PrefabNode>(json, "badge.json"), "badge.json");
        template.Validate();
        var canvas = Ui.Canvas("C");
        var badge = World.Instantiate(template, canvas.Transform);
        var img = badge.GetComponent<Image>()!;
        Assert.Same(SpriteLibrary.Get("bar"), img.Sprite);
        Assert.Equal(ImageType.Filled, img.ImageType);
        Assert.Equal(0.5f, img.FillAmount);
        Assert.Equal(Color.FromHex("#FF8800"), img.Color);
        // Anchor and pivot are both top-left and no position is given, so at 1:1 scale the badge
        // starts at (0, 0).
        Assert.Equal(new Rect(0, 0, 120, 60), badge.RectTransform().ScreenRect);
        var label = badge.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("ボム×3", label.Value);
        Assert.True(Glyphs.Contains('ボ'));
        // The Label node lists only a Text component, with no RectTransform, and must still
        // produce something to draw.
        Assert.NotEmpty(UiDrawList.Build().From(label));
    }
}
