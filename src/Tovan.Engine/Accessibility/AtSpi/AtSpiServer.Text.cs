
/*
 * Answers the D-Bus calls by which an assistive technology presses a node, reads its text, moves
 * its caret or selection and edits it. Action, Text and EditableText each switch on the member's
 * name, read the arguments in the order they lie in the body, and hand Reply a signature with a
 * lambda that writes the matching values; an unknown member returns false with no reply made.
 * Offsets on the bus count code points while .NET strings count UTF-16 units, so Units and Count
 * convert between the two, and Slice and WordAt are built on them.
 */
using Tmds.DBus.Protocol;
using Tovan.Engine.UI;

namespace Tovan.Engine.Accessibility.AtSpi;

// The Action, Text and EditableText interfaces. Offsets are in characters; a secret text is bullets,
// so whatever is read or copied from it gives nothing away.
internal sealed partial class AtSpiServer
{
    /// <summary>
    /// Press is the one action offered, so the count is 0 or 1 and the only valid action index is
    /// 0.
    /// </summary>
    private static int ActionCount(AccessibleNode node) => node.Actions.HasFlag(AccessibleActions.Press) ? 1 : 0;

    private static bool Action(MethodContext context, AccessibleNode node, string member)
    {
        var count = ActionCount(node);
        switch (member)
        {
            case "GetName" or "GetLocalizedName":
                {
                    var i = context.Request.GetBodyReader().ReadInt32();
                    return Reply(context, "s", (ref MessageWriter w) => w.WriteString(i >= 0 && i < count ? "click" : ""));
                }

            case "GetDescription" or "GetKeyBinding":
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(""));
            case "GetActions":
                return Reply(context, "a(sss)", (ref MessageWriter w) =>
                {
                    var array = w.WriteArrayStart(DBusType.Struct);
                    for (var i = 0; i < count; i++)
                    {
                        w.WriteStructureStart();
                        w.WriteString("click");
                        w.WriteString("");
                        w.WriteString("");
                    }

                    w.WriteArrayEnd(array);
                });

            case "DoAction":
                {
                    var i = context.Request.GetBodyReader().ReadInt32();
                    // The index is checked first, so a wrong one, or a node that cannot be
                    // pressed, answers false without reaching the element. The press is done
                    // before the reply is begun.
                    var done = i >= 0 && i < count && node.Perform(AccessibleActions.Press);
                    return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(done));
                }

            default:
                return false;
        }
    }

    private bool Text(MethodContext context, AccessibleNode node, IAccessibleText text, string member)
    {
        var reader = context.Request.GetBodyReader();
        // Text and count are taken once, so the clamping and slicing of one call work from the
        // same values.
        var all = text.Text;
        var count = text.CharacterCount;
        switch (member)
        {
            case "GetText":
                {
                    // Arguments are evaluated left to right, which makes the first number read the
                    // start and the second the end. For "hello", 2 and -1 become (2, 5) and give
                    // "llo".
                    var (start, end) = Clamp(reader.ReadInt32(), reader.ReadInt32(), count);
                    return Reply(context, "s", (ref MessageWriter w) => w.WriteString(Slice(all, start, end)));
                }

            case "SetCaretOffset":
                {
                    var offset = reader.ReadInt32();
                    return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(text.SetCaret(Math.Clamp(offset, 0, count))));
                }

            case "GetCharacterAtOffset":
                {
                    var offset = reader.ReadInt32();
                    // The slice holds one or two UTF-16 units, and ConvertToUtf32 joins a
                    // surrogate pair into its one code point. An offset outside the text gives 0.
                    var c = offset >= 0 && offset < count ? char.ConvertToUtf32(Slice(all, offset, offset + 1), 0) : 0;
                    return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(c));
                }

            case "GetStringAtOffset":
                {
                    var offset = reader.ReadInt32();
                    var granularity = reader.ReadUInt32();
                    // 0 a character, 1 a word; a sentence, line or paragraph of a one-line field is all of it.
                    var (start, end) = granularity switch
                    {
                        0 => (Math.Clamp(offset, 0, count), Math.Clamp(offset + 1, 0, count)),
                        1 => WordAt(all, offset),
                        _ => (0, count),
                    };
                    return Range(context, all, start, end);
                }

            case "GetTextAtOffset" or "GetTextBeforeOffset" or "GetTextAfterOffset":
                {
                    var offset = reader.ReadInt32();
                    var boundary = reader.ReadUInt32();
                    var (start, end) = boundary switch
                    {
                        0 => (Math.Clamp(offset, 0, count), Math.Clamp(offset + 1, 0, count)),
                        1 or 2 => WordAt(all, offset),
                        _ => (0, count),
                    };
                    // Before and after step off the range just found. By character, offset 3 of 5
                    // gives (2, 3) before and (4, 5) after. By word, the look-up is repeated at
                    // start - 1 or at end; a start of 0 becomes -1, which WordAt answers with (0,
                    // 0). Where the range is the whole text nothing lies outside it, so the result
                    // is empty at the matching edge.
                    if (member == "GetTextBeforeOffset")
                        (start, end) = boundary == 0 ? (Math.Max(0, offset - 1), Math.Max(0, offset)) : boundary is 1 or 2 ? WordAt(all, start - 1) : (0, 0);
                    else if (member == "GetTextAfterOffset")
                        (start, end) = boundary == 0 ? (Math.Min(count, offset + 1), Math.Min(count, offset + 2)) : boundary is 1 or 2 ? WordAt(all, end) : (count, count);
                    return Range(context, all, start, end);
                }

            case "GetNSelections":
                // A selection whose start equals its end is only a caret and counts as none, so
                // the answer is 0 or 1.
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(text.Selection.Start != text.Selection.End ? 1 : 0));
            case "GetSelection":
                return Reply(context, "ii", (ref MessageWriter w) =>
                {
                    var (start, end) = text.Selection;
                    w.WriteInt32(start);
                    w.WriteInt32(end);
                });
            // There is one selection at most, so adding one sets it, just as SetSelection does.
            case "AddSelection":
                {
                    var (start, end) = Clamp(reader.ReadInt32(), reader.ReadInt32(), count);
                    return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(text.SetSelection(start, end)));
                }

            case "SetSelection":
                {
                    // The first number is the selection's index. It is read only to move past it;
                    // otherwise it would be taken for the start.
                    reader.ReadInt32();
                    var (start, end) = Clamp(reader.ReadInt32(), reader.ReadInt32(), count);
                    return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(text.SetSelection(start, end)));
                }

            case "RemoveSelection":
                // Relies on SetCaret leaving no selection: the caret is set to where it already
                // stands.
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(text.SetCaret(text.CaretOffset)));
            // The whole text is reported as a single run, 0 to count, with no attributes.
            case "GetAttributes" or "GetAttributeRun":
                return Reply(context, "a{ss}ii", (ref MessageWriter w) =>
                {
                    w.WriteDictionaryEnd(w.WriteDictionaryStart());
                    w.WriteInt32(0);
                    w.WriteInt32(count);
                });
            case "GetDefaultAttributes" or "GetDefaultAttributeSet":
                return Reply(context, "a{ss}", (ref MessageWriter w) => w.WriteDictionaryEnd(w.WriteDictionaryStart()));
            case "GetAttributeValue":
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(""));
            case "GetCharacterExtents" or "GetRangeExtents":
                {
                    // The field's own box: the tree places no glyphs.
                    var e = Extents(node.Bounds, member == "GetRangeExtents" ? ReadThird(reader) : ReadSecond(reader));
                    return Reply(context, "iiii", (ref MessageWriter w) => WriteBox(ref w, e));
                }

            case "GetOffsetAtPoint":
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(text.CaretOffset));
            default:
                return false;
        }
    }

    /// <summary>
    /// The edits are called inside the lambdas given to Reply, so they happen when Reply runs them,
    /// and ReplaceText's result is what the caller gets.
    /// </summary>
    private static bool EditableText(MethodContext context, IAccessibleText text, string member)
    {
        var reader = context.Request.GetBodyReader();
        var count = text.CharacterCount;
        switch (member)
        {
            case "SetTextContents":
                {
                    var value = reader.ReadString();
                    return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(text.ReplaceText(0, count, value)));
                }

            case "InsertText":
                {
                    var offset = Math.Clamp(reader.ReadInt32(), 0, count);
                    var value = reader.ReadString();
                    var length = reader.ReadInt32();
                    // A length that is negative or not shorter than the string inserts it whole:
                    // "hello" with 2 inserts "he", with -1 or 9 "hello".
                    value = length >= 0 && length < value.Length ? value[..length] : value;
                    return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(text.ReplaceText(offset, offset, value)));
                }

            case "DeleteText" or "CutText":
                {
                    var (start, end) = Clamp(reader.ReadInt32(), reader.ReadInt32(), count);
                    // Cutting would put the text on the clipboard: only as bullets could it go there, so it only deletes.
                    return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(text.ReplaceText(start, end, "")));
                }

            case "CopyText":
                return Reply(context, "", (ref MessageWriter _) => { });
            case "PasteText":
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
            default:
                return false;
        }
    }

    /// <summary>
    /// Reader is passed by value, so the skipping here does not move the caller's own reader.
    /// </summary>
    private static uint ReadSecond(Reader reader)
    {
        reader.ReadInt32();
        return reader.ReadUInt32();
    }

    private static uint ReadThird(Reader reader)
    {
        reader.ReadInt32();
        reader.ReadInt32();
        return reader.ReadUInt32();
    }

    /// <summary>
    /// Sends the offsets with the text, so the caller learns where the stretch it was given lies.
    /// </summary>
    private static bool Range(MethodContext context, string all, int start, int end) => Reply(context, "sii", (ref MessageWriter w) =>
    {
        w.WriteString(Slice(all, start, end));
        w.WriteInt32(start);
        w.WriteInt32(end);
    });

    // An end of -1 means the text's end.
    private static (int Start, int End) Clamp(int start, int end, int count)
    {
        // The end is settled first, because it is the upper bound for the start. With a count of
        // 5, (-3, 4) becomes (0, 4), and (4, 2) becomes the empty (2, 2) rather than a reversed
        // range.
        if (end < 0 || end > count)
            end = count;
        start = Math.Clamp(start, 0, end);
        return (start, end);
    }

    // Characters start to end of text, by code point.
    private static string Slice(string text, int start, int end)
    {
        var from = Units(text, start);
        var to = Units(text, end);
        // Math.Max turns a reversed range into an empty string; without it the range operator
        // would throw.
        return text[from..Math.Max(from, to)];
    }

    /// <summary>
    /// Turns a count of characters into an index of UTF-16 units by walking from the start, two
    /// units for a surrogate pair. In "a", an emoji and "b", 2 characters end at unit 3. Zero or
    /// less gives 0, and a count past the end gives text.Length.
    /// </summary>
    private static int Units(string text, int chars)
    {
        var i = 0;
        for (var n = 0; n < chars && i < text.Length; n++)
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
        return i;
    }

    private static (int Start, int End) WordAt(string text, int offset)
    {
        if (text.Length == 0 || offset < 0)
            return (0, 0);
        // TextBoundaries works in UTF-16 units, so the offset is converted on the way in and both
        // ends on the way out.
        var (start, end) = TextBoundaries.WordAt(text, Units(text, offset), []);
        return (Count(text, start), Count(text, end));
    }

    /// <summary>
    /// The reverse of Units: in the same "a", emoji, "b", unit 3 gives back 2. Math.Min keeps the
    /// span inside the text.
    /// </summary>
    private static int Count(string text, int units)
    {
        var n = 0;
        foreach (var _ in text.AsSpan(0, Math.Min(units, text.Length)).EnumerateRunes())
            n++;
        return n;
    }

}
