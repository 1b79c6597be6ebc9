/*
 * Builds a picture browser that covers the popup card and starts hidden. Build creates the frame,
 * an empty scrolling list and one hidden sample row; the list gets its real rows elsewhere, from
 * copies of that sample placed under Rows. The constants are paths relative to the returned
 * gallery element, apart from RowLabel, which is relative to a row.
 */
using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Layout;

/// <summary>
/// The in-app picture chooser inside the picker card: the folder shown, a way up, a scrolling list of folders and
/// PNG/JPEG files (rows made from a template), cancel.
/// </summary>
public static class GalleryChooserLayout
{
    public const string FolderText = "Folder";
    public const string UpButton = "UpButton";
    public const string CancelButton = "CancelButton";
    public const string List = "List";
    public const string Rows = "List/Viewport/Rows";
    public const string RowTemplate = "RowTemplate";
    public const string RowLabel = "Label";
    public const string EmptyText = "Empty";

    public const float RowHeight = 46;

    public static Element Build(Element card, Skin skin)
    {
        var gallery = Ui.Fill(card, "Gallery");
        Ui.Paint(gallery, skin.Card);
        Ui.Label(gallery, "Title", "Your pictures", 20, 16, 370, 30, Ui.HeadingSize - 6, skin.Body, bold: true);
        // Starts at 70 to clear the up button, which ends at 60.
        var folder = Ui.Label(gallery, FolderText, "", 70, 54, 320, 26, 13, skin.Body.WithAlpha(0.75f), align: TextAlign.Left);
        folder.MinFontSize = 10;
        var up = Ui.At(gallery, UpButton, 20, 50, 40, 34);
        Ui.Paint(up, Sprite.Rounded(Color.White.WithAlpha(0.15f), 10));
        up.AddComponent<Button>();
        Ui.Caption(up, "↑", 20, skin.Body);

        var list = Ui.At(gallery, List, 16, 92, 378, 340);
        Ui.Paint(list, Sprite.Rounded(Color.White.WithAlpha(0.06f), 12));
        // The inset of 4 on both sides turns the list's 378 into 370, the width given to Rows and
        // to the template; change them together.
        var viewport = Ui.Fill(list, "Viewport", 4);
        viewport.AddComponent<RectMask>();
        var rows = Ui.At(viewport, "Rows", 0, 0, 370, 0);
        var layout = rows.AddComponent<VerticalLayout>();
        layout.Spacing = 4;
        var scroll = list.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = rows;
        // Hangs on the list rather than on Rows, so the vertical layout does not place it as a
        // row.
        var empty = Ui.Label(list, EmptyText, "No PNG or JPEG pictures here", 0, 140, 378, 30, Ui.BodySize - 1, skin.Body.WithAlpha(0.85f));
        empty.Element.SetActive(false);

        // Kept outside Rows, so the hidden template is never laid out among the real rows.
        var template = Ui.At(gallery, RowTemplate, 0, 0, 370, RowHeight);
        Ui.Paint(template, Sprite.Rounded(Color.White.WithAlpha(0.12f), 10));
        template.AddComponent<Button>();
        var label = Ui.Caption(template, "", Ui.BodySize - 1, skin.Body, bold: false, name: RowLabel);
        label.Align = TextAlign.Left;
        label.Element.RectTransform.Stretch(14, 0, 10, 0);
        template.SetActive(false);

        Ui.PillButton(gallery, CancelButton, "Cancel", 120, 448, 170, 48, skin, strong: false);
        gallery.SetActive(false);
        return gallery;
    }
}
