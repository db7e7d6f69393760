using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Gallery;

/// <summary>The gallery page of the whole interface kit: every picture with its name, in catalogue order.</summary>
public static class IconsPage
{
    public const int Columns = 5;
    private static readonly Vector2 Cell = new(208, 178);
    private static readonly Vector2 Frame = new(176, 112);

    [GalleryPage("icons")]
    public static void Build()
    {
        var canvas = GameObject.CreateRect("IconsPage").AddComponent<Canvas>();
        var root = canvas.transform;
        Text(Box("Heading", root, new Vector2(1000, 90), new Vector2(0, -20), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
            $"Interface kit <size=36><color=#FFF4E0>{UiArt.All.Count} pictures</color></size>", 64, Sun);

        var grid = Box("Grid", root, new Vector2(Cell.X * Columns, 0), new Vector2(0, -120), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        for (int i = 0; i < UiArt.All.Count; i++)
        {
            var art = UiArt.All[i];
            var cell = Box(art.name, grid, Cell - new Vector2(12, 12),
                new Vector2(Cell.X * (i % Columns + 0.5f), -Cell.Y * (i / Columns + 0.5f)), new Vector2(0, 1));
            var back = cell.gameObject.AddComponent<Image>();
            back.color = Hex(0x2E1F4D);
            back.raycastTarget = false;

            // the picture as large as fits, in its own proportions (sliced pictures keep their corners)
            float k = MathF.Min(Frame.X / art.width, Frame.Y / art.height);
            var size = new Vector2(art.width, art.height) * k;
            if (art.name == UiArt.Dim)
            {
                // the backdrop is see-through black: show it over a light card, half covering it
                Picture("Under", cell, UiArt.Card, new Vector2(Frame.Y, Frame.Y), new Vector2(0, 22)).type = Image.Type.Simple;
                size = new Vector2(Frame.Y * 0.6f, Frame.Y);
                Picture("Picture", cell, art.name, size, new Vector2(-Frame.Y * 0.2f, 22));
            }
            else
            {
                // drawn whole, as authored: the widgets page shows the sliced ones stretched
                var picture = Picture("Picture", cell, art.name, size, new Vector2(0, 22));
                picture.type = Image.Type.Simple;
            }
            // long names break before "Pressed"
            var name = Text(Box("Name", cell, new Vector2(Cell.X - 24, 56), new Vector2(0, -56)), art.name[3..].Replace("Pressed", " Pressed"),
                26, Cream, outline: false);
            BestFit(name, 16, 26);
        }
    }
}
