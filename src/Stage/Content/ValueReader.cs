/*
 * Converts JSON into typed values and writes them into objects. Fill walks the properties of one
 * JSON object, reads each value with Read and sets it on the target; Read tries scalars,
 * references, collections and records in turn, and the last two call back into Read and Fill.
 * Errors travel as ContentException until a Fill that was given an error list collects them. Rules
 * about the whole object run only after its members were read without error and its required ones
 * are set.
 */
using System.Text.Json;
using Stage.Maths;
using Stage.Rendering;
using Stage.SceneGraph;

namespace Stage.Content;

/// <summary>
/// Turns a JSON value into a value of a field's declared type: numbers, booleans, strings, enums by name,
/// vectors and colours, arrays and lists, embedded records, and references to objects of the same document,
/// templates, data assets, images, materials and primitive meshes. Every mismatch is an error at the value's
/// location.
/// </summary>
internal sealed partial class ValueReader
{
    private readonly ContentLibrary _library;
    /// <summary>
    /// Null makes every reference to an object or component an error; ObjectTreeBuilder reads
    /// placement values with such a reader.
    /// </summary>
    private readonly ObjectIndex? _objects;

    /// <param name="objects">The document's objects, or null where there are none (data and material documents).</param>
    public ValueReader(ContentLibrary library, ObjectIndex? objects)
    {
        _library = library;
        _objects = objects;
    }

    /// <summary>
    /// The result is boxed as exactly the declared type, or as the underlying type of a nullable,
    /// so callers can unbox it with a direct cast.
    /// </summary>
    public object? Read(JsonElement json, Type type, ContentLocation at)
    {
        // For an int? field, null gives null and 5 is read as a plain int.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, at);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // A null for a reference type is accepted here, even for a required member;
            // RequiredAreSet reports that one later.
            return type.IsValueType
                ? throw at.Error($"null is not a {TypeName(type)}")
                : null;
        }

        // Null from a reader means "not my type", which is unambiguous because JSON null was dealt
        // with above. The order matters: ReadRecord throws for what it cannot build, so it must be
        // last, and an inline material must reach ReadReference before it could be taken for a
        // record.
        return ReadScalar(json, type, at)
               ?? ReadReference(json, type, at)
               ?? ReadCollection(json, type, at)
               ?? ReadRecord(json, type, at);
    }

    /// <summary>
    /// Sets every property of a JSON object on <paramref name="target"/> through its authored members, then, when
    /// all of them could be read, lets an <see cref="IAuthoredCheck"/> target check itself.
    /// </summary>
    /// <param name="skip">Keys that the caller reads itself ("type").</param>
    /// <param name="deferredChecks">
    /// Where a document's objects refer to each other, the rules wait here until every object is filled (the
    /// caller runs them); otherwise they run at once.
    /// </param>
    public void Fill(object target, JsonElement json, ContentLocation at, string? skip = null, List<string>? errors = null,
        List<Action>? deferredChecks = null)
    {
        IReadOnlyDictionary<string, AuthoredMember> members = AuthoredMembers.Of(target.GetType());
        // The list may already hold errors of other objects, so only growth counts: if it held 3
        // and now holds 4, this target failed and its rules are skipped.
        int errorsBefore = errors?.Count ?? 0;
        // This stands outside the try below, so an exception from it goes to the caller before any
        // member is set, even when there is an error list.
        ContentJson.ExpectUniqueKeys(json, at);
        foreach (JsonProperty property in json.EnumerateObject())
        {
            string name = property.Name;
            JsonElement value = property.Value;
            // The skipped key must be passed over before the lookup, or "type" would be reported
            // as an unknown member.
            if (name == skip)
                continue;
            ContentLocation field = at.Member(name);
            try
            {
                if (!members.TryGetValue(name, out AuthoredMember? member))
                    throw field.Error($"{TypeName(target.GetType())} has no authored field or settable property '{name}'");
                SetMember(target, member, Read(value, member.Type, field), field);
            }
            catch (ContentException ex) when (errors is not null)
            {
                // Collecting here lets the loop go on, so one pass reports several bad keys;
                // members already set keep their values. Without a list the filter lets the first
                // error through to the caller.
                errors.AddRange(ex.Errors);
            }
        }

        // A value that could not be read would only show up again as a broken rule.
        if ((errors?.Count ?? 0) == errorsBefore && RequiredAreSet(target, at, errors))
        {
            // A deferred check writes to the same error list when it runs, so the caller must run
            // the checks before it looks at that list for the last time, as
            // ObjectTreeBuilder.Build does.
            if (deferredChecks is null)
                Check(target, at, errors);
            else
                deferredChecks.Add(() => Check(target, at, errors));
        }
    }

    public static string TypeName(Type type)
    {
        if (type.IsArray)
            return $"{TypeName(type.GetElementType()!)}[]";
        if (!type.IsGenericType)
            return type.Name;
        // The name of a generic type ends in a backtick and its argument count, which is cut off:
        // List`1 of Vec3[] becomes List<Vec3[]>.
        return $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }

    /// <summary>Reports each required reference (see <see cref="AuthoredMember.IsRequired"/>) that is still null.</summary>
    private static bool RequiredAreSet(object target, ContentLocation at, List<string>? errors)
    {
        // All unset members are gathered first, so even a caller without an error list gets them
        // in one exception. The list is created only when something is unset.
        List<string>? unset = null;
        foreach (AuthoredMember member in AuthoredMembers.RequiredOf(target.GetType()))
        {
            if (member.Get(target) is null)
                (unset ??= []).Add(at.Member(member.Name).Error($"is not set; {TypeName(target.GetType())} needs a {TypeName(member.Type)} here").Message);
        }

        if (unset is null)
            return true;
        if (errors is null)
            throw new ContentException(unset);
        errors.AddRange(unset);
        return false;
    }

    private static void Check(object target, ContentLocation at, List<string>? errors)
    {
        if (target is not IAuthoredCheck check)
            return;
        // The target only describes its problems; the location is put in front of each one here,
        // as the target does not know where it was authored.
        var problems = new List<string>();
        check.CheckAuthored(problems);
        if (problems.Count == 0)
            return;
        List<string> located = problems.Select(problem => $"{at}: {problem}").ToList();
        if (errors is null)
            throw new ContentException(located);
        errors.AddRange(located);
    }

    private static void SetMember(object target, AuthoredMember member, object? value, ContentLocation at)
    {
        // A setter refuses a value by throwing ArgumentException or a class derived from it.
        // Turning that into a located error lets Fill collect it like a bad value; other exception
        // types pass through.
        try
        {
            member.Set(target, value);
        }
        catch (ArgumentException ex)
        {
            throw at.Error($"rejected: {ex.Message}");
        }
    }

    private object? ReadScalar(JsonElement json, Type type, ContentLocation at)
    {
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected(at, "a string", json);
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(at, "true or false", json),
            };
        }

        if (type.IsEnum)
            return ReadEnum(json, type, at);
        // Whole-number types not listed here, such as uint, match no reader and end as "cannot be
        // authored" in ReadRecord.
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
            return ReadWholeNumber(json, type, at);
        if (type == typeof(float))
            return ReadFloat(json, at);
        if (type == typeof(double))
            return ReadDouble(json, at);
        if (type == typeof(Vec2))
            return ReadVec2(json, at);
        if (type == typeof(Vec3))
            return ReadVec3(json, at, "[x, y, z]");
        // A rotation is authored as three angles, not as four quaternion components.
        if (type == typeof(Quat))
            return Quat.Euler(ReadVec3(json, at, "Euler angles in degrees [x, y, z]"));
        if (type == typeof(ColorF))
            return ReadColor(json, at);
        if (type == typeof(Rgba8))
            return ReadRgba8(json, at);
        return null;
    }

    private static object ReadEnum(JsonElement json, Type type, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.String)
            throw Expected(at, $"a {type.Name} name ({EnumNames(type)})", json);
        string text = json.GetString()!;
        // Enum.TryParse would accept "2" or "-1" as a number, so text that begins with a digit or
        // a sign is refused first.
        bool numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] is '-' or '+');
        if (numeric || !Enum.TryParse(type, text, ignoreCase: false, out object? value))
            throw at.Error($"'{text}' is not a {type.Name} (expected one of {EnumNames(type)})");
        return value;
    }

    /// <summary>The names an enum field accepts, for messages.</summary>
    private static string EnumNames(Type type) => string.Join(", ", Enum.GetNames(type));

    private static object ReadWholeNumber(JsonElement json, Type type, ContentLocation at)
    {
        (long min, long max) = type == typeof(int) ? (int.MinValue, int.MaxValue)
            : type == typeof(short) ? (short.MinValue, short.MaxValue)
            : type == typeof(byte) ? (byte.MinValue, byte.MaxValue)
            : (long.MinValue, long.MaxValue);
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for 1.5 and for values beyond a long; 256 for a byte gets through it and fails the
        // range test against 255.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out long value) || value < min || value > max)
            throw Expected(at, $"a whole number from {min} to {max}", json);
        // Each value is boxed as its own type, since a boxed long cannot be unboxed as an int or
        // byte. Without the casts to object, the conditional would widen all branches to long.
        return type == typeof(int) ? (object)(int)value
            : type == typeof(short) ? (object)(short)value
            : type == typeof(byte) ? (object)(byte)value
            : (object)value;
    }

    private static float ReadFloat(JsonElement json, ContentLocation at)
    {
        if (!TryReadFloat(json, out float value))
            throw Expected(at, "a number", json);
        return value;
    }

    /// <summary>Whether <paramref name="json"/> is a number that fits a finite float.</summary>
    private static bool TryReadFloat(JsonElement json, out float value)
    {
        value = 0f;
        // A number too large for a float, such as 1e39, can be parsed as infinity, so the finite
        // test is needed as well.
        return json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static double ReadDouble(JsonElement json, ContentLocation at)
    {
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double value) || !double.IsFinite(value))
            throw Expected(at, "a number", json);
        return value;
    }

    private static Vec2 ReadVec2(JsonElement json, ContentLocation at)
    {
        Span<float> v = stackalloc float[2];
        // The minimum equals the span's length, so exactly two numbers are accepted.
        ReadFloats(json, v, 2, at, "[x, y]");
        return new Vec2(v[0], v[1]);
    }

    private static Vec3 ReadVec3(JsonElement json, ContentLocation at, string shape)
    {
        Span<float> v = stackalloc float[3];
        ReadFloats(json, v, 3, at, shape);
        return new Vec3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// An array of <paramref name="min"/> to <c>values.Length</c> numbers into <paramref name="values"/>; the count
    /// read. Placements and colours are read by the thousand, so an item's location is made only for its error.
    /// </summary>
    private static int ReadFloats(JsonElement json, Span<float> values, int min, ContentLocation at, string shape)
    {
        // Anything but an array counts as -1 and so fails the same test as a wrong length. The
        // test comes before the loop because it keeps values[i] within the span.
        int count = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : -1;
        if (count < min || count > values.Length)
            throw Expected(at, shape, json);
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            if (!TryReadFloat(item, out values[i]))
                throw Expected(at.Index(i), "a number", item);
            i++;
        }

        return count;
    }

    private static ColorF ReadColor(JsonElement json, ContentLocation at)
    {
        const string shape = "a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] in 0..1";
        // The hex form yields an Rgba8, which converts implicitly to the ColorF returned here.
        if (json.ValueKind == JsonValueKind.String)
            return ReadHex(json, at);
        Span<float> c = stackalloc float[4];
        int count = ReadFloats(json, c, 3, at, shape);
        // Three numbers leave the alpha out, and it becomes 1.
        return new ColorF(c[0], c[1], c[2], count == 4 ? c[3] : 1f);
    }

    private static Rgba8 ReadRgba8(JsonElement json, ContentLocation at)
    {
        const string shape = "a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] in 0..255";
        if (json.ValueKind == JsonValueKind.String)
            return ReadHex(json, at);
        // The kind must be tested first, because GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is < 3 or > 4)
            throw Expected(at, shape, json);
        // Alpha starts at 255 and is overwritten only by a fourth item: [10, 20, 30] gives 10, 20,
        // 30, 255.
        var bytes = new byte[] { 0, 0, 0, 255 };
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // Passing typeof(byte) limits the item to 0..255 and makes the boxed result a byte,
            // which this cast requires.
            bytes[i] = (byte)ReadWholeNumber(item, typeof(byte), at.Index(i));
            i++;
        }

        return new Rgba8(bytes[0], bytes[1], bytes[2], bytes[3]);
    }

    private static Rgba8 ReadHex(JsonElement json, ContentLocation at)
    {
        // Callers have already made sure that the value is a string. Bad digits or a bad length
        // surface as FormatException from FromHex, which is given a location below.
        string text = json.GetString()!;
        if (!text.StartsWith('#'))
            throw at.Error($"the colour \"{text}\" must start with '#' (\"#RRGGBB\" or \"#RRGGBBAA\")");
        try
        {
            return Rgba8.FromHex(text);
        }
        catch (FormatException ex)
        {
            throw at.Error(ex.Message);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions and
    /// the compiler sees that the path ends there.
    /// </summary>
    private static ContentException Expected(ContentLocation at, string what, JsonElement json) =>
        at.Error($"expected {what}, got {ContentJson.Describe(json)}");
}
