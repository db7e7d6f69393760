/*
 * Checks the small text and picture widgets: the label that drives a plain and a rich text
 * together, the type writer that feeds a label word by word, and the item and sprite that show
 * atlas pictures. A type writer needs its Label set and Init called before StartEffect, or before
 * its object is activated when AutoStart is on. MakeLabel builds labels with either text left out,
 * so the tests also cover widgets whose parts are missing.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class TextWidgetTests : WidgetTest
{
    private UILabel MakeLabel(bool plain = true, bool rich = true)
    {
        var go = Box("label").gameObject;
        var label = go.AddComponent<UILabel>();
        if (plain) label.txtPlain = AddText("plain", go.transform);
        if (rich)
        {
            label.txtRich = AddText("rich", go.transform);
            // Red marks the rich text, so a test can tell which of the two a label took its colour
            // from.
            label.txtRich.color = Color.red;
        }
        return label;
    }

    [Fact]
    public void A_type_writer_shows_one_more_word_per_step_then_the_whole_text()
    {
        var writer = Box("writer").gameObject.AddComponent<UITypeWriter>();
        writer.Label = MakeLabel(rich: false);
        writer.Init("a b c", 3f);
        writer.StartEffect();
        // The first word is already there at frame 0, before any step. While words are being added
        // the text starts with a space; the last step replaces it with the exact string.
        var seen = new List<(int Frame, string Text)> { (0, writer.Label.text) };
        for (int f = 1; f <= 120; f++)
        {
            Frames(1);
            if (writer.Label.text != seen[^1].Text) seen.Add((f, writer.Label.text));
        }
        // a step every 3 / (3 × 1.5) = 2/3 s, i.e. every 40 frames
        Assert.Equal([(0, " a"), (40, " a b"), (80, "a b c")], seen);
        Assert.True(writer.IsFinished);
        // The repeating call must be cancelled once the text is complete, or it would go on
        // stepping past the last word.
        Assert.False(writer.IsInvoking(nameof(UITypeWriter.AddCharacter)));
    }

    [Fact]
    public void Without_a_duration_or_when_finished_early_it_shows_everything()
    {
        var writer = Box("writer").gameObject.AddComponent<UITypeWriter>();
        writer.Label = MakeLabel();
        writer.Init("Tap the food as it lands", 0f);
        writer.StartEffect();
        Assert.True(writer.IsFinished);
        Assert.Equal("Tap the food as it lands", writer.Label.text);

        // Four words in 4 s give a step of 4 / (4 * 1.5) = 2/3 s. After one frame and 0.7 s
        // exactly one step has passed, so two words show; a doubled timer would show more.
        writer.Init("one two three four", 4f);
        writer.StartEffect();
        writer.StartEffect(); // restarting does not double the steps
        Frames(1);
        Assert.Equal(" one", writer.Label.text);
        Seconds(0.7f);
        Assert.Equal(" one two", writer.Label.text);
        writer.FinishEffect();
        // Long enough for the remaining steps to have run, so one that was not cancelled would
        // spoil the finished text.
        Seconds(3f);
        Assert.Equal("one two three four", writer.Label.text);
        Assert.Equal("", writer.curStr);
    }

    [Fact]
    public void An_auto_start_writer_begins_on_its_first_frame()
    {
        var go = Box("writer").gameObject;
        // Kept inactive until the label, AutoStart and the text are set, since activation is what
        // starts the writer.
        go.SetActive(false);
        var writer = go.AddComponent<UITypeWriter>();
        writer.Label = MakeLabel();
        writer.AutoStart = true;
        writer.Init("hello there", 1f);
        go.SetActive(true);
        Frames(1);
        Assert.False(writer.IsFinished);
        Assert.Equal(" hello", writer.Label.text);
    }

    [Fact]
    public void A_label_writes_to_whichever_texts_it_has()
    {
        var both = MakeLabel();
        Frames(1);
        Assert.Equal(Color.red, both.color); // read at start: the rich text wins
        both.text = "Hi";
        both.color = Color.white;
        Assert.Equal(("Hi", "Hi"), (both.txtPlain!.text, both.txtRich!.text));
        Assert.Equal(Color.white, both.txtRich.color);
        both.Hide();
        Assert.False(both.txtPlain.enabled || both.txtRich.enabled);
        both.Show();
        Assert.True(both.txtPlain.enabled && both.txtRich.enabled);

        var richOnly = MakeLabel(plain: false);
        // There is no plain text here, so writing and hiding must skip the missing one without
        // throwing.
        richOnly.text = "only";
        richOnly.Hide();
        Assert.Equal("only", richOnly.txtRich!.text);
    }

    [Fact]
    public void An_item_shows_its_quantity_and_the_atlas_picture_of_its_code_name()
    {
        var atlas = new SpriteAtlas("kit", [new Sprite("sprGift", "<svg/>", 128, 96)]);
        var go = Box("item", size: new Vector2(300, 300)).gameObject;
        var item = go.AddComponent<UIItem>();
        var icon = Box("icon", go.transform).gameObject.AddComponent<Image>();
        item.ItemIcon = icon.gameObject.AddComponent<UISprite>();
        item.ItemIcon.Atlas = atlas;
        item.QuantityLb = MakeLabel();
        // Makes the icon take the picture's own size, 128 by 96, which the check after Init relies
        // on.
        item.PixelPerfect = true;

        item.Init("sprGift", 1500);
        Assert.Equal("1,500", item.QuantityLb.text);
        Assert.Equal("sprGift", icon.sprite?.name);
        Assert.Equal(new Vector2(128, 96), icon.rectTransform.sizeDelta);

        // An unknown code name must remove the previous picture, not leave the gift showing for
        // another item, and the name goes to the log.
        item.Init("sprNothing", 2);
        Assert.Null(icon.sprite);
        Assert.True(Log.Contains("sprNothing"));

        var bare = Box("bare").gameObject.AddComponent<UIItem>();
        bare.Init("sprGift", 3); // no icon, no label: nothing to fill
        Assert.Equal("sprGift", bare.CodeName);
    }

    [Fact]
    public void A_sprite_sets_alpha_and_colour_and_hides()
    {
        var img = Box("img").gameObject.AddComponent<Image>();
        var sprite = img.gameObject.AddComponent<UISprite>();
        sprite.SetColor(new Color(1f, 0.5f, 0f, 1f));
        // SetAlpha replaces the alpha of 1 with 0.25 and must keep the red, green and blue set
        // just before.
        sprite.SetAlpha(0.25f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), img.color);
        sprite.Hide();
        Assert.False(img.enabled);
        sprite.Show();
        Assert.True(img.enabled);
        sprite.SetSprite("anything"); // no atlas: nothing changes
        Assert.Null(img.sprite);
    }
}
