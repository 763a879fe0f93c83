/*
 * Turns each frame's keys and pointer into edits, view changes and selections. Frame is the entry
 * point: it lays out the screen, deals with a close request and its dialog, then hands the input
 * to Keys and Pointer. A pointer action starts in Press, which chooses the kind of drag, goes on
 * while Pointer updates dragTo, and ends in Release, which makes the edit. Until then the drag
 * itself leaves the document alone, and the drawing code previews the result from the same drag
 * fields.
 */
using System.Numerics;
using Blinkblade.Game.Content;

namespace Blinkblade.Game.Editor;

public sealed partial class LevelEditor
{
    /// <summary>A press that moves no further than this (pixels) is a click, not a drag.</summary>
    private const float DragThreshold = 3f;

    /// <summary>Pixels around a thing that still pick it.</summary>
    private const float PickSlack = 4f;

    private enum DragKind { None, Pan, Move, Resize, Turn, Box }

    private DragKind drag;
    private Vector2 dragFrom;
    private Vector2 dragTo;
    private Vector2 lastPointer;
    private ItemRef dragItem;
    /// <summary>
    /// The grabbed thing's centre at the press, from which MoveDelta works out where it should
    /// land.
    /// </summary>
    private Vector2 dragItemCentre;
    private bool framed;

    /// <summary>Runs one frame of the editor on <paramref name="input"/>.</summary>
    public void Frame(EditorInput input)
    {
        // Compared before Layout is given the new size, since the test needs the size the editor
        // had until now.
        bool first = !framed && input.ScreenSize != screen;
        framed = true;
        Layout(input.ScreenSize);
        // The view is fitted to the window's own size at its first frame (the editor opened on the usual size).
        if (first)
            View.Fit(Document.Level.FloorMin, Document.Level.FloorMax);
        if (input.CloseRequested)
            RequestClose();
        // The dialog takes the whole frame, so keys, wheel and other presses go no further. The
        // pointer is still recorded, or a later pan would jump by the distance moved meanwhile.
        if (AskingToClose)
        {
            if (input.Pressed && ButtonAt(dialogButtons, dialogRects, input.Pointer) is { } answer)
                Answer(answer);
            else if (input.Has(EditorKey.Escape))
                AskingToClose = false;
            lastPointer = input.Pointer;
            return;
        }
        Keys(input);
        // The factor is a power of the wheel's steps, so equal turns both ways cancel out: 2 gives
        // 1.3225 and -2 its inverse.
        if (input.Wheel != 0f && View.Shows(input.Pointer))
            View.ZoomAt(input.Pointer, MathF.Pow(1.15f, input.Wheel));
        Pointer(input);
        lastPointer = input.Pointer;
    }

    private void Answer(string button)
    {
        switch (button)
        {
            case SaveAndCloseButton:
                AskingToClose = false;
                // When Save returns false, closing stays disallowed and the editor goes on with
                // the dialog gone.
                CloseAllowed = Save();
                break;
            case DiscardButton:
                CloseAllowed = true;
                break;
            default:
                AskingToClose = false;
                break;
        }
    }

    private void Keys(EditorInput input)
    {
        // While a field is edited the keys belong to it; otherwise typing a G would toggle the
        // grid and Backspace would delete the selection.
        if (editing is not null)
        {
            EditKeys(input);
            return;
        }
        foreach (EditorKey key in input.Keys)
        {
            switch (key)
            {
                // The first matching case wins, so this stands before plain Ctrl+Z, which would
                // also match with Shift held. Each guard applies to its own label alone.
                case EditorKey.Z when input.Ctrl && input.Shift:
                case EditorKey.Y when input.Ctrl:
                    Redo();
                    break;
                case EditorKey.Z when input.Ctrl:
                    Undo();
                    break;
                case EditorKey.S when input.Ctrl:
                    Save();
                    break;
                case EditorKey.D when input.Ctrl:
                    DuplicateSelection();
                    break;
                case EditorKey.Delete:
                case EditorKey.Backspace:
                    DeleteSelection();
                    break;
                case EditorKey.G:
                    Snap = !Snap;
                    Status = Snap ? "Snapping to the grid." : "Snapping off.";
                    break;
                case EditorKey.Q:
                    TurnSelection(-TurnStep);
                    break;
                case EditorKey.E:
                    TurnSelection(TurnStep);
                    break;
                case EditorKey.Up:
                    MoveSelection(new Vector2(0f, GridStep));
                    break;
                case EditorKey.Down:
                    MoveSelection(new Vector2(0f, -GridStep));
                    break;
                case EditorKey.Left:
                    MoveSelection(new Vector2(-GridStep, 0f));
                    break;
                case EditorKey.Right:
                    MoveSelection(new Vector2(GridStep, 0f));
                    break;
                case EditorKey.F5:
                    Play();
                    break;
                case EditorKey.Escape:
                    // One step for each press: the tool is put away first with the selection kept,
                    // and the next Escape clears the selection.
                    if (Tool is not null)
                        Tool = null;
                    else
                        selection.Clear();
                    break;
            }
        }
    }

    private void Pointer(EditorInput input)
    {
        Vector2 p = input.Pointer;
        if (input.Pressed)
            Press(input, p);
        else if (input.Held && drag != DragKind.None)
        {
            dragTo = p;
            // A pan acts at once, by the movement since the last frame, while the other kinds wait
            // for Release. The middle button below pans only when no drag is under way, so the
            // view is not moved twice in a frame.
            if (drag == DragKind.Pan)
                View.Pan(p - lastPointer);
        }
        // The middle button pans whatever else happens.
        if (input.MiddleHeld && !input.Pressed && drag == DragKind.None)
            View.Pan(p - lastPointer);
        // A press and release in the same frame reach this with both drag ends equal, so they
        // count as a click.
        if (input.Released && drag != DragKind.None)
            Release(input);
    }

    private void Press(EditorInput input, Vector2 p)
    {
        if (ButtonAt(buttons, buttonRects, p) is { } button)
        {
            Click(button);
            return;
        }
        // The rectangle dates from the last drawing, but the par is asked for again, so the value
        // set is the current one.
        if (parButton is { } par && Inside(par, p) && ProposedPar() is { } seconds)
        {
            SetPar(seconds);
            return;
        }
        if (FieldAt(p) is { } field)
        {
            ClickField(field);
            return;
        }
        editing = null;
        if (!View.Shows(p))
            return;
        // Both ends are set, so the distance starts at 0; a dragTo left from an earlier drag would
        // make Preview jump.
        dragFrom = dragTo = p;
        if (input.SpaceHeld)
        {
            drag = DragKind.Pan;
            return;
        }
        Vector2 at = View.ToFloor(p);
        if (Tool is { } tool)
        {
            Place(tool, at);
            return;
        }
        // Pixels turned into floor units, so the margin looks the same at any zoom: 4 pixels at 20
        // per unit are 0.2.
        float slack = PickSlack / View.PixelsPerUnit;
        // Handles are tested before things because they can lie over them, and turning comes
        // before resizing where both handles are in reach.
        if (selection.Count == 1 && ItemShape.Turns(Document.Get(selection[0]))
            && Vector2.Distance(View.ToScreen(TurnHandle(Document.Get(selection[0]))), p) <= HandleSize)
        {
            drag = DragKind.Turn;
            dragItem = selection[0];
            return;
        }
        if (selection.Count == 1 && Vector2.Distance(View.ToScreen(ItemShape.Handle(Document.Get(selection[0]))), p) <= HandleSize
            && (ItemShape.Sized(Document.Get(selection[0])) || selection[0].Part == LevelPart.Enemy))
        {
            drag = DragKind.Resize;
            dragItem = selection[0];
            return;
        }
        if (Pick(at, slack) is { } item)
        {
            // Shift toggles the thing. Without it, pressing a thing that is already selected keeps
            // the selection, so several can be dragged by any one of them.
            if (input.Shift)
            {
                if (!selection.Remove(item))
                    selection.Add(item);
            }
            else if (!selection.Contains(item))
                Select(item);
            drag = DragKind.Move;
            dragItem = item;
            dragItemCentre = ItemShape.Centre(Document.Get(item));
            return;
        }
        // Nothing was hit, so a box begins; Shift keeps the selection for the box to add to.
        if (!input.Shift)
            selection.Clear();
        drag = DragKind.Box;
    }

    private void Release(EditorInput input)
    {
        DragKind was = drag;
        // Ended before the edit, so that Preview returns to stored values instead of adding the
        // drag to things already moved.
        drag = DragKind.None;
        // Exactly 3 pixels is still a click; 3 across and 1 down, about 3.16, is a drag. Pan has
        // no case below, as the view has already moved.
        bool moved = Vector2.Distance(dragFrom, dragTo) > DragThreshold;
        switch (was)
        {
            case DragKind.Move when moved:
                MoveSelection(MoveDelta());
                break;
            case DragKind.Resize when moved:
                Resize(dragItem, View.ToFloor(dragTo));
                Status = "Resized.";
                break;
            case DragKind.Turn when moved:
                TurnToward(dragItem, View.ToFloor(dragTo));
                break;
            case DragKind.Box when moved:
                SelectInBox(View.ToFloor(dragFrom), View.ToFloor(dragTo), input.Shift);
                break;
        }
    }

    /// <summary>The turn handle of a part, never so near that it covers the part's own body on screen.</summary>
    private Vector2 TurnHandle(object value) =>
        ItemShape.TurnHandle(value, (MathF.Max(ItemShape.CharacterRadius * View.PixelsPerUnit, 4f) + HandleSize + 3f) / View.PixelsPerUnit);

    /// <summary>Where the selected thing's turn handle is on screen, or null when there is none.</summary>
    public Vector2? TurnHandleOnScreen() =>
        selection.Count == 1 && ItemShape.Turns(Document.Get(selection[0])) ? View.ToScreen(TurnHandle(Document.Get(selection[0]))) : null;

    /// <summary>How far a move drag takes the selection: the grabbed thing's centre lands on the grid.</summary>
    private Vector2 MoveDelta()
    {
        // Screen pixels become floor units, with Y flipped because it grows downward on screen: 50
        // right and 20 up at 20 pixels per unit gives (2.5, 1).
        Vector2 by = (dragTo - dragFrom) / View.PixelsPerUnit * new Vector2(1f, -1f);
        // One delta serves the whole selection, so the things keep their spacing and the others
        // may land off the grid.
        return Snapped(dragItemCentre + by) - dragItemCentre;
    }

    private void SelectInBox(Vector2 a, Vector2 b, bool add)
    {
        // Sorted because the drag may run in any direction, and because the change to floor
        // coordinates turns Y over.
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        if (!add)
            selection.Clear();
        foreach (ItemRef item in AllItems())
        {
            // Left out, or a box round the floor's centre would select the floor along with the
            // things on it.
            if (item.Part == LevelPart.Floor)
                continue;
            Vector2 c = ItemShape.Centre(Document.Get(item));
            // A thing is taken by its centre, borders included, not by its footprint. The Contains
            // test keeps a Shift box from adding it twice.
            if (c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y && !selection.Contains(item))
                selection.Add(item);
        }
        Status = $"{selection.Count} selected.";
    }

    /// <summary>The topmost thing at a floor point, as drawn: enemies over the start over obstacles over the finish
    /// over the floor's edge.</summary>
    private ItemRef? Pick(Vector2 at, float slack)
    {
        // Counted down because later enemies are drawn over earlier ones; obstacles below follow
        // the same rule.
        for (int i = Document.Enemies.Count - 1; i >= 0; i--)
        {
            if (ItemShape.Contains(Document.Enemies[i], at, slack))
                return new ItemRef(LevelPart.Enemy, i);
        }
        if (ItemShape.Contains(Document.Get(ItemRef.Player), at, slack))
            return ItemRef.Player;
        for (int i = Document.Obstacles.Count - 1; i >= 0; i--)
        {
            if (ItemShape.Contains(Document.Obstacles[i], at, slack))
                return new ItemRef(LevelPart.Obstacle, i);
        }
        if (ItemShape.Contains(Document.Get(ItemRef.Finish), at, slack))
            return ItemRef.Finish;
        // The floor gets a margin of at least 0.3 units: at 20 pixels per unit the slack of 0.2 is
        // raised to 0.3, at 10 it stays 0.4. Null makes Press begin a box.
        return ItemShape.Contains(Document.Get(ItemRef.Floor), at, MathF.Max(slack, 0.3f)) ? ItemRef.Floor : null;
    }

    /// <summary>
    /// Yields in drawing order, and lazily, so the document's lists should not change while a
    /// caller walks it.
    /// </summary>
    private IEnumerable<ItemRef> AllItems()
    {
        yield return ItemRef.Floor;
        yield return ItemRef.Finish;
        for (int i = 0; i < Document.Obstacles.Count; i++)
            yield return new ItemRef(LevelPart.Obstacle, i);
        yield return ItemRef.Player;
        for (int i = 0; i < Document.Enemies.Count; i++)
            yield return new ItemRef(LevelPart.Enemy, i);
    }

    private void Click(string button)
    {
        switch (button)
        {
            case SelectButton:
                Tool = null;
                break;
            case UndoButton:
                Undo();
                break;
            case RedoButton:
                Redo();
                break;
            case DuplicateButton:
                DuplicateSelection();
                break;
            case DeleteButton:
                DeleteSelection();
                break;
            case GridButton:
                Snap = !Snap;
                break;
            case PlayButton:
                Play();
                break;
            case ProveButton:
                Prove();
                break;
            case SaveButton:
                Save();
                break;
            case FitButton:
                View.Fit(Document.Level.FloorMin, Document.Level.FloorMax);
                break;
            // A name without a case above becomes the tool, so a new command button needs its own
            // case.
            default:
                // A kind to place, named as the file names it.
                Tool = button.ToLowerInvariant();
                Status = $"Click in the level to place a {Tool}; Esc or Select to stop.";
                break;
        }
    }
}
