/*
 * Turns a CustomInfo with its Record and BestScore entries into compact UTF-8 JSON and back. Write
 * walks the record once with a Utf8JsonWriter, and texts pass through Str and Escape by way of one
 * scratch buffer. Read moves a single Utf8JsonReader, passed by ref, through ReadCustomInfo,
 * ReadRecord and ReadBest; a field's value waits in a Slot until its object has ended, then Take
 * copies it to the new record. Every field reader must leave the reader on the last token of its
 * value, because the loops take the next token for a key or the object's end. Syntax errors end
 * the read at once, while a field's shape error waits in its slot.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velkor.Profile;

/// <summary>
/// The profile record to and from its compact JSON, straight from and to UTF-8 with System.Text.Json's
/// reader and writer. The bytes are those of the game's general record writer (fields in declared
/// order, no spaces, only quotes, backslashes and control characters escaped), and the reading rules
/// are those of its general record reader: numbers, texts and true/false convert into each other
/// where the field's type allows, null and a value of the wrong kind for a list keep the default,
/// a repeated key counts once (the last), and anything else is a <see cref="FormatException"/>.
/// </summary>
public static class ProfileJson
{
    /// <summary>
    /// The names are encoded once, so the writer copies them without escaping them at each use. The
    /// reading methods hold the same names again as UTF-8 literals, and both spellings must stay
    /// equal or a saved field is skipped on load.
    /// </summary>
    private static readonly JsonEncodedText AccountId = JsonEncodedText.Encode("account_id");
    private static readonly JsonEncodedText Nickname = JsonEncodedText.Encode("nickname");
    private static readonly JsonEncodedText ListSkin = JsonEncodedText.Encode("list_skin");
    private static readonly JsonEncodedText ListPlayedMusic = JsonEncodedText.Encode("list_played_music");
    private static readonly JsonEncodedText Records = JsonEncodedText.Encode("records");
    private static readonly JsonEncodedText ListBestScore = JsonEncodedText.Encode("list_best_score");
    private static readonly JsonEncodedText Id = JsonEncodedText.Encode("id");
    private static readonly JsonEncodedText Scores = JsonEncodedText.Encode("scores");
    private static readonly JsonEncodedText MusicNoteId = JsonEncodedText.Encode("music_note_id");
    private static readonly JsonEncodedText Score = JsonEncodedText.Encode("score");
    /// <summary>
    /// Without validation the writer does not check nesting, so a missing or extra end call in
    /// Write gives broken JSON and no exception.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { SkipValidation = true };

    // ---- writing -------------------------------------------------------------------------

    public static void Write(CustomInfo info, IBufferWriter<byte> output)
    {
        // The writer buffers its bytes and hands over the last of them when it is disposed, so the
        // output is complete only after Write has returned.
        using var w = new Utf8JsonWriter(output, WriterOptions);
        // Scratch space for one escaped text at a time; Str empties it before each use, and it
        // grows past 256 bytes when a text needs more.
        var text = new ArrayBufferWriter<byte>(256);
        w.WriteStartObject();
        // A new CustomInfo field needs a line here at its declared position, and in ReadCustomInfo
        // a slot, a key test and a Take; without the key test its value is skipped on load.
        w.WritePropertyName(AccountId); Str(w, text, info.account_id);
        w.WritePropertyName(Nickname); Str(w, text, info.nickname);
        w.WritePropertyName(ListSkin); Ints(w, info.list_skin);
        w.WritePropertyName(ListPlayedMusic);
        // A null list is written as JSON null instead of failing in the loop; on reading, null
        // leaves the list that CustomInfo creates for itself, an empty one.
        if (info.list_played_music == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var s in info.list_played_music) Str(w, text, s);
            w.WriteEndArray();
        }
        w.WritePropertyName(Records);
        if (info.records == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var r in info.records)
            {
                if (r == null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                w.WritePropertyName(Id); Str(w, text, r.id);
                w.WritePropertyName(Scores); Ints(w, r.scores);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WritePropertyName(ListBestScore);
        if (info.list_best_score == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var b in info.list_best_score)
            {
                if (b == null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                w.WritePropertyName(MusicNoteId); Str(w, text, b.music_note_id);
                w.WritePropertyName(Score); w.WriteNumberValue(b.score);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void Ints(Utf8JsonWriter w, List<int>? list)
    {
        if (list == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var v in list) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    // The writer's own escaping differs (it escapes more, in upper case), so texts go in raw.
    private static void Str(Utf8JsonWriter w, ArrayBufferWriter<byte> text, string? s)
    {
        // A null text becomes JSON null, which StringField takes as "keep the default", so a null
        // nickname comes back as "".
        if (s == null) { w.WriteNullValue(); return; }
        // Without the reset the texts written before would be repeated in front of this one.
        text.ResetWrittenCount();
        Escape(s, text);
        // The raw call still puts the comma between array elements but takes the bytes unchecked,
        // so Escape has to deliver a whole JSON string with its quotes.
        w.WriteRawValue(text.WrittenSpan, skipInputValidation: true);
    }

    /// <summary>
    /// Copies stretches of plain characters in one go and breaks them only at a character that
    /// needs an escape. For a"b it writes the opening quote, a, the escaped quote, b and the
    /// closing quote. A stretch ends only at an ASCII character, so a surrogate pair is never cut
    /// in two.
    /// </summary>
    private static void Escape(string s, ArrayBufferWriter<byte> output)
    {
        Put(output, (byte)'"');
        var run = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c >= 0x20 && c != '"' && c != '\\') continue;
            Utf8(output, s.AsSpan(run, i - run));
            // The next stretch starts after the escaped character, which is written by the switch
            // and must not be copied again.
            run = i + 1;
            switch (c)
            {
                case '"': Put(output, "\\\""u8); break;
                case '\\': Put(output, "\\\\"u8); break;
                case '\n': Put(output, "\\n"u8); break;
                case '\r': Put(output, "\\r"u8); break;
                case '\t': Put(output, "\\t"u8); break;
                case '\b': Put(output, "\\b"u8); break;
                case '\f': Put(output, "\\f"u8); break;
                default:
                    Put(output, "\\u00"u8);
                    Put(output, (byte)"0123456789abcdef"[c >> 4]);
                    Put(output, (byte)"0123456789abcdef"[c & 15]);
                    break;
            }
        }
        Utf8(output, s.AsSpan(run));
        Put(output, (byte)'"');
    }

    // Encoding.UTF8 as the text writer used it: a lone surrogate becomes U+FFFD.
    private static void Utf8(ArrayBufferWriter<byte> output, ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty) return;
        // Asks for the worst case, then advances by what was really written: for the one character
        // é room for 6 bytes is requested and 2 are counted.
        var n = Encoding.UTF8.GetBytes(chars, output.GetSpan(Encoding.UTF8.GetMaxByteCount(chars.Length)));
        output.Advance(n);
    }

    private static void Put(ArrayBufferWriter<byte> output, byte b)
    {
        output.GetSpan(1)[0] = b;
        output.Advance(1);
    }

    private static void Put(ArrayBufferWriter<byte> output, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(output.GetSpan(bytes.Length));
        output.Advance(bytes.Length);
    }

    // ---- reading -------------------------------------------------------------------------

    /// <summary>The record of the JSON, or null for JSON null. Raises <see cref="JsonException"/> for bad syntax, <see cref="FormatException"/> for a bad shape.</summary>
    public static CustomInfo? Read(ReadOnlySpan<byte> utf8)
    {
        var r = new Utf8JsonReader(utf8);
        if (!r.Read()) throw new JsonException("no JSON value");
        CustomInfo? info;
        if (r.TokenType == JsonTokenType.Null) info = null;
        else if (r.TokenType != JsonTokenType.StartObject) throw new FormatException($"expected a JSON object for CustomInfo, got {r.TokenType}");
        else info = ReadCustomInfo(ref r);
        // Reading on past the value proves that only white space follows; any other trailing text
        // raises a JsonException.
        if (r.Read()) throw new JsonException("more than one JSON value");
        return info;
    }

    // Each field remembers only its last occurrence: its value, or the error that occurrence gives.
    private struct Slot<T>
    {
        /// <summary>
        /// True only after Put. When neither this nor Error is set, as in a default slot, the key
        /// was absent or its last value counted as null, and the field keeps its initial value.
        /// </summary>
        public bool Set;
        public T Value;
        public Exception? Error;

        /// <summary>
        /// All three members are overwritten together, here and in the two methods below, so
        /// nothing of an earlier occurrence survives.
        /// </summary>
        public void Put(T value) => (Set, Value, Error) = (true, value, null);
        /// <summary>
        /// The error is stored and not thrown because a later occurrence may replace it: in
        /// {"nickname":[],"nickname":"a"} the first value fails, yet the nickname is read as "a".
        /// </summary>
        public void Fail(Exception e) => (Set, Value, Error) = (false, default!, e);
        /// <summary>
        /// Also drops an earlier value: {"nickname":"a","nickname":null} leaves the default "", not
        /// "a".
        /// </summary>
        public void Clear() => (Set, Value, Error) = (false, default!, null);
    }

    private static CustomInfo ReadCustomInfo(ref Utf8JsonReader r)
    {
        Slot<string> account = default, nick = default;
        Slot<List<int>> skins = default;
        Slot<List<string>> played = default;
        Slot<List<Record>> records = default;
        Slot<List<BestScore>> best = default;
        // IsText stands in the condition only for the exception it can raise, as it returns true
        // otherwise. The loop ends on the object's closing token.
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName && IsText(ref r))
        {
            if (r.ValueTextEquals("account_id"u8)) StringField(ref r, ref account);
            else if (r.ValueTextEquals("nickname"u8)) StringField(ref r, ref nick);
            else if (r.ValueTextEquals("list_skin"u8)) IntList(ref r, ref skins);
            else if (r.ValueTextEquals("list_played_music"u8)) StringList(ref r, ref played);
            else if (r.ValueTextEquals("records"u8)) RecordList(ref r, ref records);
            else if (r.ValueTextEquals("list_best_score"u8)) BestList(ref r, ref best);
            else Skip(ref r);
        }
        // The record is filled only after the whole object has been read, since until then a
        // repeated key could still change any slot.
        var info = new CustomInfo();
        // Errors in the record's field order, as the general reader meets them.
        Take(account, ref info.account_id);
        Take(nick, ref info.nickname);
        Take(skins, ref info.list_skin);
        Take(played, ref info.list_played_music);
        Take(records, ref info.records);
        Take(best, ref info.list_best_score);
        return info;
    }

    // One rule for every key of a record: a key that is no text (an escaped lone surrogate) makes the profile
    // unreadable, whatever its length (InvalidOperationException, as a value that is no text).
    private static bool IsText(ref Utf8JsonReader r)
    {
        // Called for its check alone: GetString throws on an escape that forms no valid text. Keys
        // without escapes are spared the string.
        if (r.ValueIsEscaped) r.GetString();
        return true;
    }

    /// <summary>
    /// Starts on the object's opening token and ends on its closing one. An error thrown by Take
    /// here is caught by the Catch around the list, so one bad record fails the whole records
    /// field.
    /// </summary>
    private static Record ReadRecord(ref Utf8JsonReader r)
    {
        Slot<string> id = default;
        Slot<List<int>> scores = default;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName && IsText(ref r))
        {
            if (r.ValueTextEquals("id"u8)) StringField(ref r, ref id);
            else if (r.ValueTextEquals("scores"u8)) IntList(ref r, ref scores);
            else Skip(ref r);
        }
        var record = new Record();
        Take(id, ref record.id);
        Take(scores, ref record.scores);
        return record;
    }

    private static BestScore ReadBest(ref Utf8JsonReader r)
    {
        Slot<string> id = default;
        Slot<int> score = default;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName && IsText(ref r))
        {
            if (r.ValueTextEquals("music_note_id"u8)) StringField(ref r, ref id);
            else if (r.ValueTextEquals("score"u8))
            {
                // A score that is an array or object needs no test of its own: IntOf refuses the
                // opening token and Catch moves past the rest.
                r.Read();
                if (r.TokenType == JsonTokenType.Null) score.Clear();
                else Catch(ref r, ref score, static (ref Utf8JsonReader x) => IntOf(ref x));
            }
            else Skip(ref r);
        }
        var best = new BestScore();
        Take(id, ref best.music_note_id);
        Take(score, ref best.score);
        return best;
    }

    private static void Take<T>(Slot<T> slot, ref T field)
    {
        // The first failed slot in the callers' Take order decides which error is reported,
        // whatever the order of keys in the text.
        if (slot.Error != null) throw slot.Error;
        if (slot.Set) field = slot.Value;
    }

    /// <summary>
    /// A delegate of its own, because the reader is a ref struct that must go by reference, which
    /// Func cannot express; a copy would lose the progress made.
    /// </summary>
    private delegate T ValueReader<T>(ref Utf8JsonReader r);

    private static void Catch<T>(ref Utf8JsonReader r, ref Slot<T> slot, ValueReader<T> read)
    {
        // Both values are taken before reading, since a failed read leaves the reader somewhere
        // inside the container.
        var container = r.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject;
        var depth = r.CurrentDepth;
        try
        {
            // A JsonException is not caught below: after a syntax error there is no next key to go
            // on to, so it goes straight to the caller.
            slot.Put(read(ref r));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            slot.Fail(e);
            // Past the rest of a faulty container so the next key is read.
            if (container) SkipToEnd(ref r, depth);
        }
    }

    private static void StringField(ref Utf8JsonReader r, ref Slot<string> slot)
    {
        r.Read();
        if (r.TokenType == JsonTokenType.Null) { slot.Clear(); return; }
        if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            // The message is built before Skip, which moves the reader to the closing token and
            // would change the kind it names.
            slot.Fail(new FormatException($"a JSON {Kind(r.TokenType)} does not fit a String field"));
            r.Skip();
            return;
        }
        Catch(ref r, ref slot, static (ref Utf8JsonReader x) => StringOf(ref x));
    }

    private static void IntList(ref Utf8JsonReader r, ref Slot<List<int>> slot)
    {
        r.Read();
        if (ListShape(ref r, ref slot)) Catch(ref r, ref slot, static (ref Utf8JsonReader x) =>
        {
            // One element that does not convert fails the whole list: ["7",true] gives 7 and 1,
            // but [1,"x",3] gives an error and not a shorter list. A null element is refused as
            // well.
            var list = new List<int>();
            while (x.Read() && x.TokenType != JsonTokenType.EndArray) list.Add(IntOf(ref x));
            return list;
        });
    }

    private static void StringList(ref Utf8JsonReader r, ref Slot<List<string>> slot)
    {
        r.Read();
        if (ListShape(ref r, ref slot)) Catch(ref r, ref slot, static (ref Utf8JsonReader x) =>
        {
            var list = new List<string>();
            while (x.Read() && x.TokenType != JsonTokenType.EndArray) list.Add(StringOf(ref x));
            return list;
        });
    }

    private static void RecordList(ref Utf8JsonReader r, ref Slot<List<Record>> slot)
    {
        r.Read();
        if (ListShape(ref r, ref slot)) Catch(ref r, ref slot, static (ref Utf8JsonReader x) =>
        {
            var list = new List<Record>();
            while (x.Read() && x.TokenType != JsonTokenType.EndArray)
            {
                // Stricter than the field itself: null in place of the list keeps the default,
                // while null as an element is an error.
                if (x.TokenType != JsonTokenType.StartObject) throw new FormatException($"array element {Kind(x.TokenType)} does not fit Record");
                list.Add(ReadRecord(ref x));
            }
            return list;
        });
    }

    private static void BestList(ref Utf8JsonReader r, ref Slot<List<BestScore>> slot)
    {
        r.Read();
        if (ListShape(ref r, ref slot)) Catch(ref r, ref slot, static (ref Utf8JsonReader x) =>
        {
            var list = new List<BestScore>();
            while (x.Read() && x.TokenType != JsonTokenType.EndArray)
            {
                if (x.TokenType != JsonTokenType.StartObject) throw new FormatException($"array element {Kind(x.TokenType)} does not fit BestScore");
                list.Add(ReadBest(ref x));
            }
            return list;
        });
    }

    // Null and plain values keep a list's default; an object gives an empty list; an array is read (true).
    private static bool ListShape<T>(ref Utf8JsonReader r, ref Slot<List<T>> slot)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.StartArray:
                return true;
            case JsonTokenType.StartObject:
                // Moves to the closing brace, so the caller's loop finds the next key; the
                // object's content is ignored.
                r.Skip();
                slot.Put(new List<T>());
                return false;
            default:
                // The list of an earlier occurrence is dropped too: "list_skin":[1] followed by
                // "list_skin":5 ends with the default list.
                slot.Clear();
                return false;
        }
    }

    /// <summary>
    /// Converts by token: 12 gives "12", 1.50 gives "1.5" and 1e3 gives "1000", so a number's
    /// original spelling is not kept. The invariant culture keeps the decimal point the same on
    /// every system.
    /// </summary>
    private static string StringOf(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.String => r.GetString()!,
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        JsonTokenType.Number => IsInteger(ref r, out var l) ? l.ToString(CultureInfo.InvariantCulture) : DoubleOf(ref r).ToString(null, CultureInfo.InvariantCulture),
        _ => throw new FormatException($"a JSON {Kind(r.TokenType)} does not fit a String field"),
    };

    private static int IntOf(ref Utf8JsonReader r)
    {
        try
        {
            // Texts may carry a sign and surrounding spaces, so " -5 " gives -5. Fractions are
            // rounded with halves going to the even number: 2.5 gives 2 and 3.5 gives 4.
            return r.TokenType switch
            {
                JsonTokenType.String => int.Parse(r.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture),
                JsonTokenType.True => 1,
                JsonTokenType.False => 0,
                JsonTokenType.Number => IsInteger(ref r, out var l) ? checked((int)l) : Convert.ToInt32(DoubleOf(ref r)),
                _ => throw new FormatException($"a JSON {Kind(r.TokenType)} does not fit a Int32 field"),
            };
        }
        catch (OverflowException e)
        {
            // Catch does not catch an OverflowException, so it is turned into the error kind that
            // a slot can hold. 3000000000 gets here: it fits 64 bits, but the checked cast to int
            // fails.
            throw new FormatException("the number does not fit a Int32 field", e);
        }
    }

    // A number without fraction or exponent that fits 64 bits is an integer, any other a double.
    private static bool IsInteger(ref Utf8JsonReader r, out long value)
    {
        // Set first because the test below may stop before TryGetInt64 assigns the value.
        value = 0;
        var raw = r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan;
        // 9223372036854775808 has neither fraction nor exponent but is one above the largest long,
        // so it counts as a double.
        return raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0 && r.TryGetInt64(out value);
    }

    // Beyond the double range a number is an infinity, as the general reader read it.
    private static double DoubleOf(ref Utf8JsonReader r) => r.GetDouble();

    private static void Skip(ref Utf8JsonReader r)
    {
        // Steps from the key to its value; the Skip after it jumps to the end of an array or
        // object and does nothing on a plain value.
        r.Read();
        r.Skip();
    }

    private static void SkipToEnd(ref Utf8JsonReader r, int depth)
    {
        // An opening token and its closing token report the same depth, and whatever lies between
        // is deeper. In {"list_skin":[1,{"a":2},3]} the list is at depth 1, so the inner brace at
        // depth 2 is passed and the bracket ends the loop.
        while (!(r.TokenType is JsonTokenType.EndArray or JsonTokenType.EndObject && r.CurrentDepth == depth))
            if (!r.Read()) throw new JsonException("the JSON ends inside a value");
    }

    /// <summary>
    /// Used for error messages only: it names the value, "Object", where the token would read
    /// "StartObject".
    /// </summary>
    private static string Kind(JsonTokenType t) => t switch
    {
        JsonTokenType.StartObject => "Object",
        JsonTokenType.StartArray => "Array",
        JsonTokenType.Null => "Null",
        _ => t.ToString(),
    };
}
