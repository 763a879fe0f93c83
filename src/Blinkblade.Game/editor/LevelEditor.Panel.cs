/*
 * Lays out the editor's toolbar, side panel and close dialog, finds what lies under a point, and
 * turns typed text into changes to the level. Layout must have run for the current window size
 * before any rectangle is looked up. A click on a row reaches ClickField, which opens it for
 * typing; EditKeys gathers the text and hands it to SetField, which builds a changed copy through
 * WithField and passes it to Do as a command. Fields rebuilds the rows when the document's version
 * or the item they describe changes, so edits and undo show up at the next read.
 */
using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Content;

namespace Blinkblade.Game.Editor;

public sealed partial class LevelEditor
{
    /// <summary>
    /// These names identify buttons in ControlRect and ButtonAt, apart from the label shown:
    /// "Duplicate" is labelled "Copy". Changing a label is harmless to lookups, changing a name is
    /// not.
    /// </summary>
    public const string SelectButton = "Select";
    public const string UndoButton = "Undo";
    public const string RedoButton = "Redo";
    public const string DuplicateButton = "Duplicate";
    public const string DeleteButton = "Delete";
    public const string GridButton = "Grid";
    public const string FitButton = "Fit";
    public const string PlayButton = "Play";
    public const string ProveButton = "Prove";
    public const string SaveButton = "Save";
    public const string SaveAndCloseButton = "SaveAndClose";
    public const string DiscardButton = "Discard";
    public const string CancelButton = "Cancel";
    public const string UseParButton = "UsePar";

    private const float ToolbarHeight = 40f;
    private const float PanelWidth = 360f;
    private const float RowHeight = 26f;
    private const float HandleSize = 7f;

    // A button for each kind of obstacle and enemy the game has, so a new kind is placed like the others.
    private static readonly EditorButton[] buttons =
    [
        new(SelectButton, "Select"), .. LevelObstacle.Kinds.Select(KindButton), .. LevelEnemy.Kinds.Select(KindButton),
        new("Start", "Start"), new("Finish", "Finish"),
        new(UndoButton, "Undo"), new(RedoButton, "Redo"), new(DuplicateButton, "Copy"), new(DeleteButton, "Delete"),
        new(GridButton, "Grid"), new(FitButton, "Fit"), new(PlayButton, "Play F5"), new(ProveButton, "Prove"), new(SaveButton, "Save"),
    ];

    private static readonly EditorButton[] dialogButtons =
    [
        new(SaveAndCloseButton, "Save and close"), new(DiscardButton, "Close without saving"), new(CancelButton, "Keep editing"),
    ];

    /// <summary>A kind's button, named as the file names the kind with a capital ("Guard" places a "guard").</summary>
    private static EditorButton KindButton(string kind)
    {
        // "guard" becomes "Guard". The invariant culture keeps the name the same on every machine,
        // and an empty kind would throw at the slice.
        string name = string.Concat(kind[..1].ToUpperInvariant(), kind[1..]);
        return new EditorButton(name, name);
    }

    /// <summary>
    /// Each rectangle belongs to the button at the same index in its list, so the arrays take their
    /// length from the lists and both are walked together.
    /// </summary>
    private readonly Vector4[] buttonRects = new Vector4[buttons.Length];
    private readonly Vector4[] dialogRects = new Vector4[dialogButtons.Length];
    private readonly List<PanelField> fields = [];
    private Vector2 screen;
    private Vector4 panel;
    /// <summary>
    /// Together with fieldsFor, the key under which the cached rows were built; a mismatch in
    /// either makes Fields rebuild them.
    /// </summary>
    private int fieldsVersion = -1;
    private ItemRef fieldsFor;
    private string fieldsHeading = "Level";
    /// <summary>
    /// Name of the row being typed into, or null when none is. Select and DropMissingSelection
    /// clear it, so a command run through Do also ends typing.
    /// </summary>
    private string? editing;
    // Where the button proposing the proof's median as par was last drawn, if it is shown.
    private Vector4? parButton;
    private string editText = "";

    /// <summary>The panel's rows for what is selected (the level's own fields when nothing or several are).</summary>
    public IReadOnlyList<PanelField> Fields
    {
        get
        {
            ItemRef owner = FieldOwner;
            // The version alone is not enough, since selecting another item leaves the document
            // unchanged. The same list is cleared and refilled, so rows held from an earlier read
            // change under the holder.
            if (fieldsVersion != Document.Version || fieldsFor != owner)
            {
                fields.Clear();
                AddFields(owner);
                fieldsHeading = Heading(owner);
                fieldsVersion = Document.Version;
                fieldsFor = owner;
            }
            return fields;
        }
    }

    private void Layout(Vector2 size)
    {
        // The rectangles depend on nothing but the window's size, so a frame at an unchanged size
        // has nothing to do.
        if (size == screen)
            return;
        screen = size;
        // Buttons shrink to share a narrow window and stop growing at 84. With 20 buttons in a
        // width of 1280 each slot is 64, of which the button takes 60 with 2 free on either side.
        float width = MathF.Min(84f, size.X / buttons.Length);
        for (int i = 0; i < buttons.Length; i++)
            buttonRects[i] = new Vector4(i * width + 2f, 4f, width - 4f, ToolbarHeight - 8f);
        panel = new Vector4(size.X - PanelWidth, ToolbarHeight, PanelWidth, size.Y - ToolbarHeight);
        // The view gets what the toolbar and panel leave. The floor of 1 keeps its width and
        // height positive when the window is smaller than they are.
        View.Area = new Vector4(0f, ToolbarHeight, MathF.Max(size.X - PanelWidth, 1f), MathF.Max(size.Y - ToolbarHeight, 1f));
        float dialogWidth = 220f;
        // The offset centres exactly three buttons: 3 * 220 plus two gaps of 10 is 680, so the row
        // starts 340 left of the middle. At a width of 1280 they start at 300, 530 and 760, and
        // the last ends at 980. Another button needs another offset.
        for (int i = 0; i < dialogRects.Length; i++)
            dialogRects[i] = new Vector4(size.X * 0.5f - dialogWidth * 1.5f - 10f + i * (dialogWidth + 10f), size.Y * 0.5f + 10f, dialogWidth, 36f);
    }

    /// <summary>Where a button or field is on screen (x, y, width, height), by the name a script clicks.</summary>
    public Vector4? ControlRect(string name)
    {
        // While the close question is up, the toolbar and panel cannot be found by name, just the
        // dialog's own buttons.
        EditorButton[] list = AskingToClose ? dialogButtons : buttons;
        Vector4[] rects = AskingToClose ? dialogRects : buttonRects;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Name == name)
                return rects[i];
        }
        if (AskingToClose)
            return null;
        if (name == UseParButton)
            return parButton;
        IReadOnlyList<PanelField> rows = Fields;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Name == name)
                return FieldRect(i);
        }
        return null;
    }

    /// <summary>
    /// With a 1280 by 800 window the panel starts at (920, 40), so row 2 is at (1050, 132), 220
    /// wide and 22 high. The 4 left of each row's height is a gap where a click hits no field.
    /// </summary>
    private Vector4 FieldRect(int row) => new(panel.X + 130f, panel.Y + 40f + row * RowHeight, PanelWidth - 140f, RowHeight - 4f);

    private static string? ButtonAt(EditorButton[] list, Vector4[] rects, Vector2 p)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (Inside(rects[i], p))
                return list[i].Name;
        }
        return null;
    }

    private string? FieldAt(Vector2 p)
    {
        IReadOnlyList<PanelField> rows = Fields;
        for (int i = 0; i < rows.Count; i++)
        {
            if (Inside(FieldRect(i), p))
                return rows[i].Name;
        }
        return null;
    }

    /// <summary>
    /// Z is the width and W the height. The left and top edges count as inside and the right and
    /// bottom ones do not, so rectangles that touch never both claim a point.
    /// </summary>
    private static bool Inside(Vector4 r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Z && p.Y < r.Y + r.W;

    private ItemRef FieldOwner => selection.Count == 1 ? selection[0] : new ItemRef(LevelPart.Level);

    private void ClickField(string name)
    {
        if (name == "kind")
        {
            // A kind is chosen from the kinds there are: each click takes the next.
            ItemRef item = FieldOwner;
            object before = Document.Get(item);
            object after = before switch
            {
                LevelObstacle o => o with { Kind = Next(LevelObstacle.Kinds, o.Kind) },
                LevelEnemy e => e with { Kind = Next(LevelEnemy.Kinds, e.Kind) },
                _ => before,
            };
            // An item without a kind, or a list with a single kind, gives an equal value, and
            // skipping it keeps an empty step out of the undo history.
            if (!after.Equals(before))
                Do(new ChangeItemCommand(item, before, after));
            return;
        }
        // Typing starts from empty text, so what is typed replaces the old value instead of
        // extending it. The document stays untouched until SetField runs.
        editing = name;
        editText = "";
        Status = "Type the value, Enter to set it, Esc to leave it; empty leaves a cone to its kind or the par unset.";
    }

    /// <summary>
    /// With three kinds, index 2 goes on to (2 + 1) % 3 = 0. A kind not in the list has index -1
    /// and so becomes the first. The list must not be empty, as the remainder would divide by zero.
    /// </summary>
    private static string Next(IReadOnlyList<string> kinds, string kind) => kinds[(Math.Max(IndexOf(kinds, kind), -1) + 1) % kinds.Count];

    private static int IndexOf(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == s)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Needs an open field. Typed characters are added before keys are handled, so a digit and
    /// Enter arriving in one frame set the value with that digit. Enter, Tab and Escape return at
    /// once, dropping the frame's later keys.
    /// </summary>
    private void EditKeys(EditorInput input)
    {
        foreach (char c in input.Typed.ToString())
        {
            if (!char.IsControl(c))
                editText += c;
        }
        foreach (EditorKey key in input.Keys)
        {
            switch (key)
            {
                // The guard keeps Backspace on empty text from slicing below zero length, which
                // would throw.
                case EditorKey.Backspace when editText.Length > 0:
                    editText = editText[..^1];
                    break;
                case EditorKey.Enter:
                    // The edit ends even when the value is refused; the field then keeps its old
                    // value and Status tells why.
                    SetField(editing!, editText);
                    editing = null;
                    return;
                case EditorKey.Tab:
                    // Sets this field and goes on to type into the next (past the kind, which is chosen by a click).
                    string name = editing!;
                    // The name was copied first because a successful change goes through Do, which
                    // clears editing, and the search below still needs it. Fields is read after
                    // this call so the rows match the changed document.
                    SetField(name, editText);
                    IReadOnlyList<PanelField> rows = Fields;
                    int at = 0;
                    while (at < rows.Count && rows[at].Name != name)
                        at++;
                    // Steps at least once and wraps at the end. For an enemy, Tab on "coneAngle"
                    // (row 7) goes to row 0, which is "kind", and so on to "x" at row 1. The loop
                    // ends because every item that has a kind row has others too.
                    do
                        at = (at + 1) % rows.Count;
                    while (rows[at].Name == "kind");
                    editing = rows[at].Name;
                    editText = "";
                    return;
                case EditorKey.Escape:
                    editing = null;
                    return;
            }
        }
    }

    /// <summary>Sets a field of the selected thing (or the level's name) from typed text, as one step.</summary>
    public bool SetField(string name, string text)
    {
        ItemRef item = FieldOwner;
        object before = Document.Get(item);
        object? after;
        // The level's name and idea are free text, taken as typed, so they must branch off before
        // the blank and number checks.
        if (before is LevelTexts texts && name != "par")
            after = name == "idea" ? texts with { Idea = text } : texts with { Name = text };
        else if (text.Trim().Length == 0)
            after = WithField(before, name, null);
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number))
            after = WithField(before, name, number);
        else
        {
            Status = $"\"{name}\" needs a number, such as 2.5 or -90.";
            return false;
        }
        if (after is null)
        {
            Status = $"\"{name}\" needs a number: only an enemy's sweep and cone and the level's par may be left empty.";
            return false;
        }
        if (!after.Equals(before))
            Do(new ChangeItemCommand(item, before, after));
        Status = $"Set {name}.";
        return true;
    }

    /// <summary>
    /// Returns a changed copy and leaves the given value as it was, which SetField relies on to
    /// compare the two and to give the command its before state. A null number means unset, and a
    /// null result means this field must have a number.
    /// </summary>
    private static object? WithField(object value, string name, float? n)
    {
        if (n is not { } v)
        {
            if (value is LevelTexts noPar && name == "par")
                return noPar with { Par = null };
            return value is LevelEnemy optional ? name switch
            {
                "sweep" => optional with { AngleAddition = null },
                "coneRadius" => optional with { ViewRadius = null },
                "coneAngle" => optional with { ViewAngle = null },
                _ => null,
            } : null;
        }
        // The last arm serves "z" and "depth"; the calls below pass no other names that reach it.
        static Vector3 Set(Vector3 p, string axis, float v) => axis switch
        {
            "x" or "width" => p with { X = v },
            "y" or "height" => p with { Y = v },
            _ => p with { Z = v },
        };
        // Matches on type and name together, since "x" or "yaw" occurs on several types. Floor
        // corners are two-dimensional with world z in Y, so "minZ" writes Min.Y. A pair not listed
        // gives the value back unchanged.
        return (value, name) switch
        {
            (LevelTexts t, "par") => t with { Par = v },
            (FloorRect f, "minX") => f with { Min = f.Min with { X = v } },
            (FloorRect f, "minZ") => f with { Min = f.Min with { Y = v } },
            (FloorRect f, "maxX") => f with { Max = f.Max with { X = v } },
            (FloorRect f, "maxZ") => f with { Max = f.Max with { Y = v } },
            (StartPoint s, "yaw") => s with { Yaw = v },
            (StartPoint s, "x" or "y" or "z") => s with { Position = Set(s.Position, name, v) },
            (FinishBox f, "x" or "y" or "z") => f with { Position = Set(f.Position, name, v) },
            (FinishBox f, "width" or "height" or "depth") => f with { Size = Set(f.Size, name, v) },
            (LevelObstacle o, "yaw") => o with { Yaw = v },
            (LevelObstacle o, "x" or "y" or "z") => o with { Position = Set(o.Position, name, v) },
            (LevelObstacle o, "width" or "height" or "depth") => o with { Size = Set(o.Size, name, v) },
            (LevelEnemy e, "yaw") => e with { Yaw = v },
            (LevelEnemy e, "x" or "y" or "z") => e with { Position = Set(e.Position, name, v) },
            (LevelEnemy e, "sweep") => e with { AngleAddition = v },
            (LevelEnemy e, "coneRadius") => e with { ViewRadius = v },
            (LevelEnemy e, "coneAngle") => e with { ViewAngle = v },
            _ => value,
        };
    }

    /// <summary>
    /// Appends, so the caller clears the list first. The order here is both the order on screen and
    /// the order Tab follows, and each name must match the one SetField and WithField, or
    /// ClickField for "kind", look for.
    /// </summary>
    private void AddFields(ItemRef item)
    {
        void Row(string name, string label, float v) => fields.Add(new PanelField(name, label, N(v)));
        void Xyz(Vector3 p)
        {
            Row("x", "x", p.X);
            Row("y", "y (height)", p.Y);
            Row("z", "z", p.Z);
        }
        void Size(Vector3 s)
        {
            Row("width", "width", s.X);
            Row("height", "height", s.Y);
            Row("depth", "depth", s.Z);
        }
        switch (Document.Get(item))
        {
            case LevelTexts t:
                fields.Add(new PanelField("name", "level name", t.Name));
                fields.Add(new PanelField("idea", "idea", t.Idea));
                fields.Add(new PanelField("par", "par (seconds)", t.Par is { } par ? N(par) : "(none)"));
                break;
            case FloorRect f:
                Row("minX", "floor min x", f.Min.X);
                Row("minZ", "floor min z", f.Min.Y);
                Row("maxX", "floor max x", f.Max.X);
                Row("maxZ", "floor max z", f.Max.Y);
                break;
            case StartPoint s:
                Xyz(s.Position);
                Row("yaw", "yaw", s.Yaw);
                break;
            case FinishBox f:
                Xyz(f.Position);
                Size(f.Size);
                break;
            case LevelObstacle o:
                fields.Add(new PanelField("kind", "kind", o.Kind));
                Xyz(o.Position);
                Size(o.Size);
                Row("yaw", "yaw", o.Yaw);
                break;
            // The enemy's own cone values are removed before ConeOf is asked, so it gives what the
            // kind would use. An unset value shows that number in brackets: a kind's radius of 8
            // reads "(8)", while a radius set to 8 reads "8".
            case LevelEnemy e:
                (float radius, float angle, float sweep) = ItemShape.ConeOf(e with { ViewRadius = null, ViewAngle = null, AngleAddition = null });
                fields.Add(new PanelField("kind", "kind", e.Kind));
                Xyz(e.Position);
                Row("yaw", "yaw", e.Yaw);
                fields.Add(new PanelField("sweep", "sweep", e.AngleAddition is { } a ? N(a) : $"({N(sweep)})"));
                fields.Add(new PanelField("coneRadius", "cone radius", e.ViewRadius is { } r ? N(r) : $"({N(radius)})"));
                fields.Add(new PanelField("coneAngle", "cone angle", e.ViewAngle is { } g ? N(g) : $"({N(angle)})"));
                break;
        }
    }

    /// <summary>
    /// Rounds to at most three decimals for show, so 1.23456 reads "1.235" and 90 reads "90", while
    /// the document keeps the full value. The decimal point is the one SetField parses.
    /// </summary>
    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
