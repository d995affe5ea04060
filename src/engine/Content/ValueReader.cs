/*
 * Turns parsed JSON into boxed values and stores them in fields by reflection. ReadFields takes
 * the properties one by one: it finds the saved field, calls Read for its ValueShape, passes the
 * result through InRange and sets it. Read picks a reader by the shape's kind and calls itself for
 * the contents of arrays, lists, tables and records, while plain values and references end in the
 * smaller readers below it. A field path such as "Body.points[2].x" grows along the way so that a
 * refusal can point at the exact value. EntityPath is the only state that changes between calls,
 * and Error reads it when it builds an exception.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Content;

/// <summary>
/// Turns JSON values into saved field values of a given type. Knows the file and entity it reads for,
/// so every error names them; resolves <c>{"ref": ...}</c> through the file's entities and
/// <c>{"asset": ...}</c> through the library.
/// </summary>
internal sealed class ValueReader
{
    private readonly ContentLibrary _library;
    /// <summary>
    /// Looks up an entity by the path written in a "ref". Null means this reader has no entities to
    /// refer to, and ReadObjectRef then refuses every "ref".
    /// </summary>
    private readonly Func<string, Entity?>? _findEntity;

    public ValueReader(ContentLibrary library, string file, Func<string, Entity?>? findEntity)
    {
        _library = library;
        File = file;
        _findEntity = findEntity;
    }

    public string File { get; }
    /// <summary>
    /// Copied into an exception at the moment Error runs, so it must be set before the values of an
    /// entity are read; a stale path would blame the wrong entity.
    /// </summary>
    public string? EntityPath { get; set; }

    /// <summary>
    /// Builds the exception but does not throw it. Callers write "throw Error(...)", which lets the
    /// compiler see that the path ends there and allows use after "??".
    /// </summary>
    public ContentException Error(string message, string? field, Exception? inner = null)
        => new(message, File, EntityPath, field, inner);

    /// <summary>Sets the fields named in <paramref name="fields"/> on <paramref name="target"/> (a component, asset or record).</summary>
    public void ReadFields(object target, JsonElement fields, string fieldPrefix)
    {
        // Fields are set one after another on the target itself, so when a later property is
        // refused the earlier ones stay set. A property that appears twice is applied twice, and
        // the last one wins.
        if (fields.ValueKind != JsonValueKind.Object)
            throw Error($"'fields' must be an object, not {Describe(fields)}", fieldPrefix);
        var type = target.GetType();
        foreach (var prop in fields.EnumerateObject())
        {
            var fieldName = $"{fieldPrefix}.{prop.Name}";
            var field = SavedFields.Find(type, prop.Name);
            // The saved field is looked up first, so a component with a saved field named
            // "enabled" gets that field set and not the Behaviour property.
            if (field is null && prop.Name == "enabled" && target is Behaviour behaviour)
            {
                // Overrides switch behaviours on and off with the same key a component entry uses.
                if (prop.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw Error($"'enabled' must be true or false, not {Describe(prop.Value)}", fieldName);
                behaviour.Enabled = prop.Value.GetBoolean();
                continue;
            }
            if (field is null)
            {
                // Lists only the fields content can set, so the message does not suggest a name
                // that the next check would refuse.
                var known = string.Join(", ", SavedFields.Of(type).Where(f => f.CanHoldContent).Select(f => f.Name));
                throw Error($"{type.Name} has no saved field '{prop.Name}' (saved fields: {(known.Length == 0 ? "none" : known)})", fieldName);
            }
            if (!field.CanHoldContent)
                throw Error($"field '{prop.Name}' of type {TypeName(field.Info.FieldType)} cannot be set from content", fieldName);
            // The current value is handed to Read because a record is read on top of it: {"size":
            // 2} changes size and leaves the record's other fields as they were. The other kinds
            // ignore it and are replaced whole.
            object? current = field.Info.GetValue(target);
            field.Info.SetValue(target, InRange(field, Read(field.Shape, prop.Value, fieldName, current, 0), fieldName));
        }
    }

    /// <summary>
    /// Returns a new value for the shape and stores nothing itself. Depth counts the containers
    /// around the value: ReadFields starts at 0, and each array, list, table or record adds one for
    /// what it holds, so depth 64 is still read and 65 is refused.
    /// </summary>
    public object? Read(ValueShape shape, JsonElement json, string field, object? current = null, int depth = 0)
    {
        if (depth > 64) throw Error("values nest too deeply", field);
        var t = shape.Type;
        // Handled before the kinds, so null is accepted for any reference type, including strings,
        // lists and records, and the readers below do not get it from here. It sets the field to
        // null; leaving the property out is what keeps the default.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) throw Error($"null is not a value for {TypeName(t)}", field);
            return null;
        }
        switch (shape.Kind)
        {
            case ValueKind.Plain: return ReadPlain(t, json, field);
            case ValueKind.ObjectRef: return ReadObjectRef(t, json, field);
            case ValueKind.AssetRef: return ReadAssetRef(t, json, field);
            case ValueKind.Array:
            {
                Expect(json, JsonValueKind.Array, field, $"a list for {TypeName(t)}");
                // The array gets its full length up front from the JSON list; an empty list gives
                // an array of length 0, not null.
                var arr = Array.CreateInstance(shape.Element!.Type, json.GetArrayLength());
                int i = 0;
                // Elements are read with no current value, so a record in a list starts from a
                // fresh instance and takes nothing from the element that stood at the same index
                // before.
                foreach (var item in json.EnumerateArray()) { arr.SetValue(Read(shape.Element, item, $"{field}[{i}]", null, depth + 1), i); i++; }
                return arr;
            }
            case ValueKind.List:
            {
                Expect(json, JsonValueKind.Array, field, $"a list for {TypeName(t)}");
                var list = (IList)shape.CreateInstance();
                int i = 0;
                foreach (var item in json.EnumerateArray()) { list.Add(Read(shape.Element!, item, $"{field}[{i}]", null, depth + 1)); i++; }
                return list;
            }
            case ValueKind.Table:
            {
                Expect(json, JsonValueKind.Object, field, $"an object (a table) for {TypeName(t)}");
                var table = (IDictionary)shape.CreateInstance();
                foreach (var prop in json.EnumerateObject())
                {
                    var key = ReadKey(shape.Key!, prop.Name, field);
                    // Compares converted keys, not their text: in a table with int keys "1" and
                    // "01" both become 1, and the second is refused instead of replacing the
                    // first.
                    if (table.Contains(key)) throw Error($"key '{prop.Name}' appears twice", field);
                    table[key] = Read(shape.Element!, prop.Value, $"{field}[{prop.Name}]", null, depth + 1);
                }
                return table;
            }
            case ValueKind.Record:
            {
                Expect(json, JsonValueKind.Object, field, $"an object for {TypeName(t)}");
                // Start from the current value (or a fresh instance) so fields left out keep their defaults.
                // A copy, so a default instance shared with something else is never changed in place.
                object target = current is null ? shape.CreateInstance() : new EntityCopier().CopyValue(shape, current, 0)!;
                // For a struct record the target is a box. SetValue changes the struct inside that
                // box, and the caller has to store the returned object, since the field the value
                // came from still holds the old struct.
                ReadRecordFields(target, shape, json, field, depth);
                return target;
            }
            default:
                throw Error($"fields of type {TypeName(t)} cannot be set from content", field);
        }
    }

    /// <summary>
    /// Works like ReadFields but uses the fields of the shape, has no "enabled" key, and passes
    /// depth + 1 so that nested records count towards the limit.
    /// </summary>
    private void ReadRecordFields(object target, ValueShape shape, JsonElement json, string field, int depth)
    {
        foreach (var prop in json.EnumerateObject())
        {
            var name = $"{field}.{prop.Name}";
            SavedField? f = null;
            // The first match wins. Base class fields come first in the list, so a base field
            // hides a derived one with the same content name, as it does in SavedFields.Find.
            foreach (var candidate in shape.Fields) if (candidate.Name == prop.Name) { f = candidate; break; }
            if (f is null)
            {
                var known = string.Join(", ", shape.Fields.Where(x => x.CanHoldContent).Select(x => x.Name));
                throw Error($"{shape.Type.Name} has no saved field '{prop.Name}' (saved fields: {(known.Length == 0 ? "none" : known)})", name);
            }
            if (!f.CanHoldContent) throw Error($"field '{prop.Name}' of type {TypeName(f.Info.FieldType)} cannot be set from content", name);
            // Passing the nested field's own value carries the merge down: {"a": {"b": 1}} keeps
            // the other fields of a as well as those of the outer record.
            f.Info.SetValue(target, InRange(f, Read(f.Shape, prop.Value, name, f.Info.GetValue(target), depth + 1), name));
        }
    }

    /// <summary>The value, or a refusal naming the field when it lies outside the field's <see cref="ContentRangeAttribute"/>.</summary>
    private object? InRange(SavedField field, object? value, string fieldName)
    {
        if (field.Range is not { } range) return value;
        // Only these types are compared. Null and other types, lists among them, match no case and
        // are returned as they are.
        switch (value)
        {
            case float f: Check(f, ""); break;
            case double d: Check(d, ""); break;
            case int i: Check(i, ""); break;
            case Vector2 v: Check(v.X, " (x)"); Check(v.Y, " (y)"); break;
            case Vector3 v: Check(v.X, " (x)"); Check(v.Y, " (y)"); Check(v.Z, " (z)"); break;
        }
        return value;

        void Check(double n, string part)
        {
            // Both ends belong to the range. The test is written as "not inside" because
            // comparisons with NaN are false, so NaN is refused too; "n < Min || n > Max" would
            // let it through.
            if (!(n >= range.Min && n <= range.Max))
                throw Error($"{n.ToString("G6", CultureInfo.InvariantCulture)}{part} is out of range: a value from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)} is needed", fieldName);
        }
    }

    // ---- plain values ----

    private object ReadPlain(Type t, JsonElement json, string field)
    {
        if (t == typeof(string))
        {
            Expect(json, JsonValueKind.String, field, "a string");
            return json.GetString()!;
        }
        if (t == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
            throw Error($"expected true or false, got {Describe(json)}", field);
        }
        if (t.IsEnum) return ReadEnum(t, json, field);
        // The cast cannot turn a large number into infinity, because Number has already refused
        // what is beyond the range of a float.
        if (t == typeof(float)) return (float)Number(json, field, t);
        if (t == typeof(double)) return Number(json, field, t);
        if (t == typeof(decimal)) { Expect(json, JsonValueKind.Number, field, "a number"); return json.GetDecimal(); }
        if (t == typeof(int)) return (int)Integer(json, field, t, int.MinValue, int.MaxValue);
        if (t == typeof(long)) return Integer(json, field, t, long.MinValue, long.MaxValue);
        if (t == typeof(short)) return (short)Integer(json, field, t, short.MinValue, short.MaxValue);
        if (t == typeof(byte)) return (byte)Integer(json, field, t, byte.MinValue, byte.MaxValue);
        if (t == typeof(sbyte)) return (sbyte)Integer(json, field, t, sbyte.MinValue, sbyte.MaxValue);
        if (t == typeof(ushort)) return (ushort)Integer(json, field, t, ushort.MinValue, ushort.MaxValue);
        if (t == typeof(uint)) return (uint)Integer(json, field, t, uint.MinValue, uint.MaxValue);
        // Kept apart from the other whole numbers because Integer works in long, which ends at
        // 9223372036854775807, about half of what a ulong holds.
        if (t == typeof(ulong))
        {
            Expect(json, JsonValueKind.Number, field, "a whole number");
            if (json.TryGetUInt64(out var u)) return u;
            throw Error($"expected a whole number from 0 to {ulong.MaxValue} for UInt64, got {json.GetRawText()}", field);
        }
        if (t == typeof(char))
        {
            Expect(json, JsonValueKind.String, field, "a one-character string");
            var s = json.GetString()!;
            // Length counts UTF-16 units, so a symbol that needs a surrogate pair, such as most
            // emoji, has length 2 and is refused.
            if (s.Length != 1) throw Error($"expected a one-character string, got \"{s}\"", field);
            return s[0];
        }
        if (t == typeof(Vector2)) { var v = Floats(json, field, 2, 2, "Vector2 [x, y]"); return new Vector2(v[0], v[1]); }
        if (t == typeof(Vector3)) { var v = Floats(json, field, 3, 3, "Vector3 [x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (t == typeof(Vector4)) { var v = Floats(json, field, 4, 4, "Vector4 [x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        // Content gives three angles in degrees, not the four quaternion components; a list of
        // four numbers is refused.
        if (t == typeof(Quaternion)) { var v = Floats(json, field, 3, 3, "a rotation as Euler degrees [x, y, z]"); return Euler.ToQuaternion(v[0], v[1], v[2]); }
        if (t == typeof(Vector3Int))
        {
            Expect(json, JsonValueKind.Array, field, "Vector3Int [x, y, z]");
            if (json.GetArrayLength() != 3) throw Error($"expected Vector3Int [x, y, z], got {json.GetArrayLength()} numbers", field);
            var a = new int[3];
            int i = 0;
            // Each number goes through Integer, so [1, 2.5, 3] is refused, not rounded.
            foreach (var item in json.EnumerateArray()) a[i++] = (int)Integer(item, field, typeof(int), int.MinValue, int.MaxValue);
            return new Vector3Int(a[0], a[1], a[2]);
        }
        if (t == typeof(Color)) return ReadColor(json, field);
        throw Error($"fields of type {TypeName(t)} cannot be set from content", field);
    }

    public Color ReadColor(JsonElement json, string field)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString()!;
            if (Color.TryParseHex(s, out var c)) return c;
            throw Error($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{s}\"", field);
        }
        // A list may have three or four numbers. With three, alpha becomes 1, so [1, 0, 0] is the
        // same as [1, 0, 0, 1].
        var v = Floats(json, field, 3, 4, "a colour \"#RRGGBB(AA)\" or [r, g, b, a] in 0..1");
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private object ReadEnum(Type t, JsonElement json, string field)
    {
        var names = string.Join(", ", Enum.GetNames(t));
        if (json.ValueKind != JsonValueKind.String)
            throw Error($"expected the name of a {t.Name} ({names}), got {Describe(json)}", field);
        var s = json.GetString()!;
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        // Names only: a number in a string would let content make values the enum does not define.
        var parts = flags ? s.Split(',', StringSplitOptions.TrimEntries) : new[] { s };
        ulong bits = 0;
        foreach (var part in parts)
        {
            // Names must match in case too. Checking against the defined names first matters
            // because Enum.Parse accepts numeric text such as "3".
            if (!Enum.GetNames(t).Contains(part, StringComparer.Ordinal))
                throw Error($"'{part}' is not a {t.Name} (one of: {names})", field);
            // Parts are joined with OR: with A = 1 and C = 4, "A, C" gives 5. An enum without
            // flags passes here once, so its bits are simply the named value.
            bits |= Convert.ToUInt64(Enum.Parse(t, part), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(t, bits);
    }

    /// <summary>
    /// JSON property names are strings, so a table's key is converted from text here. An enum key
    /// has to be exactly one defined name; names joined by commas are not accepted, even for a
    /// flags enum.
    /// </summary>
    public object ReadKey(Type keyType, string text, string field)
    {
        if (keyType == typeof(string)) return text;
        if (keyType.IsEnum)
        {
            if (!Enum.GetNames(keyType).Contains(text, StringComparer.Ordinal))
                throw Error($"table key '{text}' is not a {keyType.Name} (one of: {string.Join(", ", Enum.GetNames(keyType))})", field);
            return Enum.Parse(keyType, text);
        }
        // Parsed as long first and then narrowed to the key type. The style allows a leading sign
        // but no spaces, decimal point or thousands separators.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            // ChangeType throws when the number does not fit, such as "300" for byte or "-1" for
            // uint. The exception is swallowed so that control reaches the error below, which
            // names the field.
            try { return Convert.ChangeType(n, keyType, CultureInfo.InvariantCulture); }
            catch (OverflowException) { }
        }
        else if (keyType == typeof(ulong) && ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var u)) return u;
        throw Error($"table key '{text}' is not a whole number for {TypeName(keyType)}", field);
    }

    /// <summary>
    /// Reads float and double alike as a double, so that the float limit can be tested before the
    /// caller's cast loses the information. 1e39 is refused for a float but is fine for a double.
    /// </summary>
    private double Number(JsonElement json, string field, Type t)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Error($"expected a number for {TypeName(t)}, got {Describe(json)}", field);
        var d = json.GetDouble();
        if (t == typeof(float) && System.Math.Abs(d) > float.MaxValue) throw Error($"{json.GetRawText()} is out of range for Single", field);
        return d;
    }

    private long Integer(JsonElement json, string field, Type t, long min, long max)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Error($"expected a whole number for {TypeName(t)}, got {Describe(json)}", field);
        // Fails for numbers with a fraction, such as 2.5, and for whole numbers outside the range
        // of long.
        if (!json.TryGetInt64(out var n))
            throw Error($"expected a whole number for {TypeName(t)}, got {json.GetRawText()}", field);
        // Must come before the caller casts to the narrower type: an unchecked cast would turn 300
        // into the byte 44 without a word.
        if (n < min || n > max) throw Error($"{n} is out of range for {TypeName(t)} ({min} to {max})", field);
        return n;
    }

    /// <summary>
    /// Min and max are the allowed list lengths, both included, not limits on the values. The
    /// result is as long as the JSON list, which is how ReadColor knows whether alpha was given.
    /// </summary>
    private float[] Floats(JsonElement json, string field, int min, int max, string what)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Error($"expected {what}, got {Describe(json)}", field);
        int n = json.GetArrayLength();
        if (n < min || n > max) throw Error($"expected {what}, got {n} numbers", field);
        var result = new float[n];
        int i = 0;
        // C# evaluates the index i++ before the right-hand side, so i is already one ahead when
        // the path is built; i - 1 makes the error name the element being read.
        foreach (var item in json.EnumerateArray()) result[i++] = (float)Number(item, $"{field}[{i - 1}]", typeof(float));
        return result;
    }

    // ---- references ----

    private object ReadObjectRef(Type t, JsonElement json, string field)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Error($"expected a reference {{\"ref\": \"Path/To/Entity\"}} or {{\"asset\": \"Templates/Name\"}} for {TypeName(t)}, got {Describe(json)}", field);
        string? refPath = null, assetPath = null, componentName = null;
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "ref": refPath = StringProp(p, field); break;
                case "asset": assetPath = StringProp(p, field); break;
                case "component": componentName = StringProp(p, field); break;
                default: throw Error($"unknown key '{p.Name}' in a reference (use 'ref' or 'asset', and optionally 'component')", field);
            }
        }
        // The two null tests are equal both when neither key is given and when both are, so one
        // comparison refuses the two cases.
        if ((refPath is null) == (assetPath is null))
            throw Error("a reference needs exactly one of 'ref' (an entity in this file) or 'asset' (a template)", field);

        Entity entity;
        if (refPath is not null)
        {
            if (_findEntity is null) throw Error($"'{refPath}': references to entities are only possible inside scenes and templates", field);
            // A path that finds nothing is an error, not a null reference, so a mistyped path
            // shows up on reading and not when the field is first used.
            entity = _findEntity(refPath) ?? throw Error($"reference '{refPath}' names no entity in this file", field);
        }
        else
        {
            var template = LoadAsset<Template>(assetPath!, field);
            // Gives the root of the template's prototype itself, not a copy. The field then points
            // at the shared tree, which must not be changed through it.
            entity = template.Root;
        }
        return PickFromEntity(t, entity, componentName, refPath ?? assetPath!, field);
    }

    private object PickFromEntity(Type t, Entity entity, string? componentName, string where, string field)
    {
        // The field's type decides what is taken from the entity unless "component" names
        // something narrower. The name is useful where the field's type is broad, such as an
        // interface or EngineObject.
        Type wanted = t;
        if (componentName is not null)
        {
            var named = ContentTypes.Find(componentName, typeof(Component), out var problem);
            // Transform is accepted by name even when the lookup among component types does not
            // return it.
            if (named is null && componentName == nameof(Transform)) named = typeof(Transform);
            if (named is null) throw Error(problem!, field);
            // Checked before the entity is searched, so a component of the wrong type is reported
            // as not fitting the field even if the entity has one.
            if (!t.IsAssignableFrom(named)) throw Error($"component {named.Name} does not fit a field of type {TypeName(t)}", field);
            wanted = named;
        }
        // A field of type EngineObject could hold the entity or a component; without a component
        // name it gets the entity.
        if (wanted == typeof(Entity) || wanted == typeof(EngineObject)) return entity;
        if (wanted == typeof(Transform)) return entity.Transform;
        var c = entity.GetComponent(wanted);
        if (c is null) throw Error($"'{where}' has no {TypeName(wanted)} component", field);
        return c;
    }

    private object ReadAssetRef(Type t, JsonElement json, string field)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Error($"expected an asset reference {{\"asset\": \"Folder/Name\"}} for {TypeName(t)}, got {Describe(json)}", field);
        string? path = null;
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name == "asset") path = StringProp(p, field);
            else throw Error($"unknown key '{p.Name}' in an asset reference (use 'asset')", field);
        }
        if (path is null) throw Error("an asset reference needs 'asset'", field);
        // Loaded as a plain Asset and compared with the field's type afterwards, so that the
        // message can name both the type found and the type needed.
        var asset = LoadAsset<Asset>(path, field);
        if (!t.IsInstanceOfType(asset))
            throw Error($"'{path}' is {Article(asset.GetType().Name)}, not {Article(TypeName(t))}", field);
        return asset;
    }

    private T LoadAsset<T>(string path, string field) where T : Asset
    {
        try
        {
            return _library.LoadReferenced<T>(path, File);
        }
        catch (ContentException e) when (e.File is null)
        {
            // Missing or refused: the fault is in this file's field.
            throw Error(e.Reason, field, e);
        }
    }

    // ---- helpers ----

    private string StringProp(JsonProperty p, string field)
    {
        if (p.Value.ValueKind != JsonValueKind.String) throw Error($"'{p.Name}' must be a string, not {Describe(p.Value)}", field);
        return p.Value.GetString()!;
    }

    private void Expect(JsonElement json, JsonValueKind kind, string field, string what)
    {
        if (json.ValueKind != kind) throw Error($"expected {what}, got {Describe(json)}", field);
    }

    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{json.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => json.ValueKind.ToString(),
    };

    /// <summary>
    /// Keeps long text from flooding a message: up to 40 characters are shown whole, longer strings
    /// are cut to the first 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Looks for capital vowels only, which suits type names: "an AudioClip", "a Template".
    /// </summary>
    private static string Article(string noun) => noun.Length > 0 && "AEIOU".Contains(noun[0]) ? $"an {noun}" : $"a {noun}";

    public static string TypeName(Type t)
    {
        // An array is not itself a generic type, even when its elements are, so it takes this
        // branch and its element type is named by the recursive call: List<int>[] gives
        // "List<Int32>[]".
        if (!t.IsGenericType) return t.IsArray ? TypeName(t.GetElementType()!) + "[]" : t.Name;
        // The runtime name of a generic type ends in a backtick and the number of its arguments,
        // as in "List`1"; the cut leaves "List", and the arguments are then named in the same way.
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }
}
