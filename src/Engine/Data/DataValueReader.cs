/*
 * Turns JSON elements into typed values by reflection. ReadFields walks the properties of an
 * object and hands each value to Read, which picks a reader by the field's type; lists, arrays,
 * records and inline assets call back into Read or ReadFields, so the recursion follows the
 * nesting of the JSON. Nothing is remembered between calls: the file name, asset library and
 * object tree travel in the DataReadContext, and the JSON path grows one step per level so that an
 * error points at the exact value. A bad value throws at once and leaves the target partly filled,
 * so a caller must then drop the target.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// Reads JSON values into authored fields, strictly. The forms:
/// booleans, numbers (whole numbers for integer fields) and strings as JSON has them; enumerations by
/// member name ("Release"); lists and arrays as JSON arrays; records (structs, and classes marked
/// [Serializable]) as objects with their authored field names; structs whose authored fields are all
/// numbers — Vector2/3/4, colours — also as an array in field order ([x, y, z], [r, g, b, a]);
/// quaternions as three Euler angles in degrees or as [x, y, z, w]; data assets as their asset path
/// ("Common/Game Settings"); objects, transforms and components as <c>{"ref": "Child/Grandchild"}</c>
/// (inside the same file) or <c>{"template": "Templates/Box"}</c> (the root of a template asset).
/// Fields left out keep the values the constructor gave them. Every number must be finite and fit its
/// field's type (1e39 is no float); a field marked with a <see cref="ValueRuleAttribute"/> takes only
/// numbers in its range.
/// </summary>
internal static class DataValueReader
{
    /// <summary>
    /// An attribute instance used as a plain rule object: ReadColour passes it to ReadFloat, so a
    /// channel goes through the same Checked call as the number of a marked field.
    /// </summary>
    private static readonly InRangeAttribute s_colourChannel = new(0, 1);

    /// <summary>
    /// Changes just the fields the JSON names, on an object that already exists. This is what lets
    /// an override lie on top of a copied template. A struct must come in boxed, because the values
    /// are written into that box.
    /// </summary>
    public static void ReadFields(JsonElement json, object target, string path, DataReadContext context, ValueRuleAttribute? numberRule = null)
    {
        // The runtime type counts, so a caller that holds a plain object or Component reference
        // still gets the fields of the concrete class.
        var type = target.GetType();
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Error(path, $"an object with the fields of {type.Name}, found {JsonPaths.Describe(json)}");
        var fields = ComponentTypeInfo.FindAuthoredFields(type);
        // An empty object changes nothing, and where a name is repeated the later value stays.
        foreach (var property in json.EnumerateObject())
        {
            var fieldPath = JsonPaths.Property(path, property.Name);
            // Names must match exactly, case included. An unknown name is an error rather than
            // skipped, since a misspelt field would otherwise keep its default without anyone
            // noticing.
            var field = Find(fields, property.Name) ?? throw context.Error(fieldPath, $"a field of {type.Name} ({ListNames(fields)}); '{property.Name}' is not one");
            // The field's own rule wins over the one handed down. The inherited rule goes to
            // numeric fields alone, so a string or nested record beside them does not pick it up.
            var rule = field.GetCustomAttribute<ValueRuleAttribute>() ?? (IsNumber(field.FieldType) ? numberRule : null);
            field.SetValue(target, Read(property.Value, field.FieldType, fieldPath, context, rule));
        }
    }

    /// <summary>Reads one value of <paramref name="type"/>; <paramref name="rule"/> applies to every number inside it.</summary>
    public static object? Read(JsonElement json, Type type, string path, DataReadContext context, ValueRuleAttribute? rule = null)
    {
        // A nullable type is peeled before any other test: for int?, null gives null and 5 is read
        // as an int would be. A plain int that meets null fails in ReadNumber instead.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, path, context, rule);
        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.String) return json.GetString();
            if (json.ValueKind == JsonValueKind.Null) return null;
            throw Wrong(json, "a string", path, context);
        }

        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
            throw Wrong(json, "true or false", path, context);
        }

        // The order of the tests matters from here on. Enums, decimals and Quaternion are value
        // types too, so the record case near the end would take them if it stood higher.
        if (type.IsEnum) return ReadEnum(json, type, path, context);
        // This includes char, which is therefore read as a whole number: 65 gives 'A', while the
        // string "A" is refused.
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(json, type, path, context, rule);
        if (type == typeof(Quaternion)) return ReadQuaternion(json, path, context);
        if (type == typeof(Colour)) return ReadColour(json, path, context);
        if (type == typeof(Mesh)) return PrimitiveMeshReader.Read(json, path, context);
        if (type == typeof(Keyframe)) return AnimationValueReader.ReadKeyframe(json, path, context);
        if (type == typeof(Curve)) return AnimationValueReader.ReadCurve(json, path, context);
        if (type == typeof(Vector3Curve)) return AnimationValueReader.ReadVector3Curve(json, path, context);
        if (type == typeof(RotationCurve)) return AnimationValueReader.ReadRotationCurve(json, path, context);
        // An object is an asset written in place. Everything else goes to the reference reader,
        // which accepts a path or null and reports the other kinds.
        if (typeof(DataAsset).IsAssignableFrom(type))
            return json.ValueKind == JsonValueKind.Object ? ReadInlineAsset(json, type, path, context) : ReadAssetReference(json, type, path, context);
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadObjectReference(json, type, path, context);
        // The rule goes on to the elements here and in lists, so a range on a float[] field holds
        // for each number in it.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type.GetElementType()!, path, context, rule);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, path, context, rule);
        // The attribute is looked up without inheritance: a class derived from a marked one needs
        // its own [Serializable] to be read as a record.
        if (type.IsValueType || (type.IsClass && !type.IsAbstract && type.IsDefined(typeof(SerializableAttribute), false)))
            return ReadRecord(json, type, path, context, rule);
        // What arrives here is a type no reader takes, such as an interface or an unmarked class.
        // The error is about the field's declaration, whatever the JSON holds.
        throw context.Error(path, $"a field of a kind data files can hold; {type.Name} cannot be authored");
    }

    /// <summary>
    /// Returns a box of the field's own type. Float, double and decimal have routes of their own;
    /// the remaining types pass through Int64 and are then narrowed.
    /// </summary>
    private static object ReadNumber(JsonElement json, Type type, string path, DataReadContext context, ValueRuleAttribute? rule)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Wrong(json, $"a number ({type.Name})", path, context);
        if (type == typeof(float)) return ReadFloat(json, path, context, rule);
        // With double.MaxValue as the limit the size test can refuse nothing but infinity, which
        // is what a literal such as 1e400 may parse to.
        if (type == typeof(double)) return Checked(ReadFinite(json, double.MaxValue, "Double", path, context), json, path, context, rule);
        if (type == typeof(decimal))
        {
            // Decimal is parsed directly and not by way of double, so its digits stay exact; just
            // the rule looks at a double.
            if (!json.TryGetDecimal(out var exact)) throw Wrong(json, "a number in the range of Decimal", path, context);
            Checked((double)exact, json, path, context, rule);
            return exact;
        }

        // 2.5 fails here. Since integer types go by way of Int64, 9223372036854775807 is the
        // largest value accepted, even for a ulong.
        if (!json.TryGetInt64(out var whole)) throw Wrong(json, $"a whole number ({type.Name})", path, context);
        object value;
        try
        {
            // ChangeType checks the range where an unchecked cast would wrap: 300 for a byte
            // throws and becomes a load error, instead of turning into 44.
            value = Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Wrong(json, $"a whole number in the range of {type.Name}", path, context);
        }

        // Called for its exception alone. The result is a double, while the field needs the boxed
        // integer made above.
        Checked(whole, json, path, context, rule);
        return value;
    }

    /// <summary>
    /// A finite float: JSON has no NaN or Infinity, but a number too large for a float (1e39) would
    /// become one and reach the physics library; it is refused here, like anything outside <paramref name="rule"/>.
    /// </summary>
    internal static float ReadFloat(JsonElement json, string path, DataReadContext context, ValueRuleAttribute? rule = null, string what = "a number")
    {
        // The words in what serve this wrong-kind error; a number out of range or refused by the
        // rule gets its own text from the helpers below.
        if (json.ValueKind != JsonValueKind.Number) throw Wrong(json, what, path, context);
        // The rule judges the float the field will hold: 1e-50 is above zero, but as a float it is 0.
        var value = (float)ReadFinite(json, float.MaxValue, "Single", path, context);
        Checked(value, json, path, context, rule);
        return value;
    }

    /// <summary>
    /// Parses as double and compares there, before any narrowing. 1e39 is a finite double but lies
    /// above float.MaxValue (about 3.4e38), so it is refused here; cast first, it would already be
    /// infinity.
    /// </summary>
    private static double ReadFinite(JsonElement json, double largest, string typeName, string path, DataReadContext context)
    {
        if (!json.TryGetDouble(out var value) || !double.IsFinite(value) || Math.Abs(value) > largest)
            throw Wrong(json, $"a finite number in the range of {typeName} (at most {largest:G3} either side of 0)", path, context);
        return value;
    }

    /// <summary>
    /// Hands the value back unchanged or throws; without a rule every value passes. The JSON
    /// element is taken along for the message, which quotes the number as the file writes it rather
    /// than as rounded.
    /// </summary>
    private static double Checked(double value, JsonElement json, string path, DataReadContext context, ValueRuleAttribute? rule)
    {
        if (rule is not null && !rule.Allows(value)) throw Wrong(json, rule.Expected, path, context);
        return value;
    }

    private static object ReadEnum(JsonElement json, Type type, string path, DataReadContext context)
    {
        var names = Enum.GetNames(type);
        var expected = $"the name of a {type.Name} member ({string.Join(", ", names)})";
        if (json.ValueKind != JsonValueKind.String) throw Wrong(json, expected, path, context);
        var name = json.GetString()!;
        // The name is compared with the members before Enum.Parse sees it, because Enum.Parse
        // alone would also accept a number in a string ("2") or a comma-separated combination.
        // Case counts: "release" is not "Release".
        foreach (var member in names)
            if (member == name) return Enum.Parse(type, name);
        throw Wrong(json, expected, path, context);
    }

    /// <summary>
    /// The length of the array chooses the form: three numbers are Euler angles, four are a
    /// quaternion, which comes back normalized.
    /// </summary>
    private static Quaternion ReadQuaternion(JsonElement json, string path, DataReadContext context)
    {
        const string Expected = "a rotation: three Euler angles in degrees [x, y, z] or a quaternion [x, y, z, w]";
        // Checking the length first also keeps the loop inside the four-slot buffer.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is not (3 or 4)) throw Wrong(json, Expected, path, context);
        Span<float> v = stackalloc float[4];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            v[i] = ReadFloat(item, JsonPaths.Index(path, i), context);
            i++;
        }

        if (i == 3) return EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2]));
        var quaternion = new Quaternion(v[0], v[1], v[2], v[3]);
        // A zero quaternion has no direction: normalizing it would give NaN.
        var length = quaternion.Length();
        // Written as a negated comparison so that NaN would fail as well. The finite test catches
        // overflow: in [1e20, 0, 0, 0] each number fits a float, but the square does not, and the
        // length becomes infinite. A valid [0, 0, 0, 2] is scaled to [0, 0, 0, 1].
        if (!(length > 1e-6f) || !float.IsFinite(length)) throw Wrong(json, "a quaternion [x, y, z, w] of non-zero, finite length", path, context);
        return Quaternion.Normalize(quaternion);
    }

    /// <summary>A colour is a read-only record, so it has no authored fields of its own to read by name: [r, g, b] or [r, g, b, a].</summary>
    private static Colour ReadColour(JsonElement json, string path, DataReadContext context)
    {
        const string Expected = "a colour: [r, g, b] or [r, g, b, a] with channels from 0 to 1";
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is not (3 or 4)) throw Wrong(json, Expected, path, context);
        // The fourth slot starts at 1, so an array of three leaves it there: [1, 0.5, 0] gives 1,
        // 0.5, 0, 1.
        Span<float> v = [0f, 0f, 0f, 1f];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            v[i] = ReadFloat(item, JsonPaths.Index(path, i), context, s_colourChannel, "a colour channel, a number from 0 to 1");
            i++;
        }

        return new Colour(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Null clears the reference, which differs from leaving the field out: then the constructor's
    /// value stays. A string is loaded through the library as the field's type.
    /// </summary>
    private static object? ReadAssetReference(JsonElement json, Type type, string path, DataReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        // The Texture text leaves out the in-place form because ReadInlineAsset refuses it.
        if (json.ValueKind != JsonValueKind.String)
            throw Wrong(json, type == typeof(Texture) ? "the asset path of a Texture (a string)" : $"the asset path of a {type.Name} (a string) or its fields in place (an object)", path, context);
        var assetPath = json.GetString()!;
        try
        {
            return context.Library.LoadAsset(type, assetPath);
        }
        catch (AssetLoadException inner)
        {
            // The new error carries this file and path and quotes the inner one, so the message
            // leads from the field that refers to the asset down to the fault inside it.
            throw new AssetLoadException(context.File, path, $"a loadable {type.Name} at asset path '{assetPath}'; it failed: {inner.Message}", inner);
        }
    }

    /// <summary>
    /// A data asset written in place (a material, a state machine and its clips): its own copy, made
    /// from the object's fields as its file would be, shared by copies of the object that holds it.
    /// </summary>
    private static DataAsset ReadInlineAsset(JsonElement json, Type type, string path, DataReadContext context)
    {
        // Tested before creating, since Activator would fail on an abstract type or a missing
        // parameterless constructor with an exception that knows no file or JSON path. A
        // non-public constructor is enough.
        if (type == typeof(Texture) || type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw Wrong(json, $"the asset path of a {type.Name} (a string); a {type.Name} cannot be written in place", path, context);
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        // A rule on the field that holds the asset is not passed on; the asset's fields answer to
        // their own attributes. OnRead has to follow this call so that it sees the values from the
        // file, and it does not run when a field fails.
        ReadFields(json, asset, path, context);
        asset.OnRead();
        return asset;
    }

    /// <summary>
    /// Works in three steps: sort the keys into the reference and the optional component name, find
    /// the object through the template or the tree, then return the object, its transform or a
    /// matching component, as the field's type asks.
    /// </summary>
    private static object? ReadObjectReference(JsonElement json, Type type, string path, DataReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        var expected = $"a reference to a {type.Name}: {{\"ref\": \"object path in this file\"}} or {{\"template\": \"asset path\"}}, optionally with \"component\": \"registered type\"";
        if (json.ValueKind != JsonValueKind.Object) throw Wrong(json, expected, path, context);
        JsonProperty? only = null;
        string? componentName = null;
        foreach (var property in json.EnumerateObject())
        {
            // A second "component", or one that is not a string, fails this test and lands in the
            // slot for the reference. There it is refused, either as one key too many or by its
            // name.
            if (property.Name == "component" && property.Value.ValueKind == JsonValueKind.String && componentName is null)
            {
                componentName = property.Value.GetString();
                continue;
            }

            if (only is not null) throw Wrong(json, expected, path, context);
            only = property;
        }

        // Catches what the loop lets through: no reference key at all, as in {}, a value that is
        // not a string, and an unknown key.
        if (only is not { } reference || reference.Value.ValueKind != JsonValueKind.String || reference.Name is not ("ref" or "template"))
            throw Wrong(json, expected, path, context);

        // "component" picks one type among the object's components, where the field's own type would take the first.
        var wanted = type;
        if (componentName is not null)
        {
            // The named type has to fit the field. Otherwise the assignment in ReadFields would
            // fail later, with no JSON path to go by.
            if (!context.Library.Components.TryGet(componentName, out var named) || !type.IsAssignableFrom(named))
                throw context.Error(JsonPaths.Property(path, "component"), $"the name of a registered component type that is a {type.Name}; '{componentName}' is not");
            wanted = named;
        }
        var target = reference.Value.GetString()!;
        var valuePath = JsonPaths.Property(path, reference.Name);
        SceneObject obj;
        string where;
        if (reference.Name == "template")
        {
            try
            {
                // The field receives the object the library returns, with no copy made here. An
                // embedded template in ObjectTreeReader, by contrast, goes through ObjectCopier.
                obj = context.Library.LoadTemplateInternal(target);
            }
            catch (AssetLoadException inner)
            {
                throw new AssetLoadException(context.File, valuePath, $"a loadable template at asset path '{target}'; it failed: {inner.Message}", inner);
            }

            where = $"the root of template '{target}'";
        }
        else
        {
            if (context.Tree is null) throw context.Error(valuePath, "no reference by object path: a data asset file holds no objects; use {\"template\": \"asset path\"}");
            // Component fields are read after the whole tree is built, so the target may stand
            // later in the file than the reference.
            obj = context.Tree.Resolve(target) ?? throw context.Error(valuePath, $"the path of an object in this file; there is no object at '{target}'");
            where = $"'{target}'";
        }

        if (type == typeof(SceneObject) && componentName is null) return obj;
        if (type == typeof(Transform) && componentName is null) return obj.Transform;
        // Takes the first match in component order, and derived types count. With two matching
        // components the second is reached by "component" only if its type differs from the first.
        for (var i = 0; i < obj.ComponentCount; i++)
            if (wanted.IsInstanceOfType(obj.GetComponentAt(i))) return obj.GetComponentAt(i);
        throw context.Error(valuePath, $"a {wanted.Name} on the object at {where}; it has none");
    }

    /// <summary>
    /// Null is refused here and in ReadList: an empty array is written [], and leaving the field
    /// out keeps the default.
    /// </summary>
    private static Array ReadArray(JsonElement json, Type elementType, string path, DataReadContext context, ValueRuleAttribute? rule)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(json, $"an array of {elementType.Name}", path, context);
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            array.SetValue(Read(item, elementType, JsonPaths.Index(path, i), context, rule), i);
            i++;
        }

        return array;
    }

    /// <summary>
    /// Builds a new list that replaces the one the constructor made; entries are not appended to
    /// the defaults.
    /// </summary>
    private static IList ReadList(JsonElement json, Type listType, string path, DataReadContext context, ValueRuleAttribute? rule)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(json, $"an array of {elementType.Name}", path, context);
        // The argument picks the capacity constructor, so the list starts empty with room for the
        // items.
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        var i = 0;
        foreach (var item in json.EnumerateArray()) list.Add(Read(item, elementType, JsonPaths.Index(path, i++), context, rule));
        return list;
    }

    // A rule reaches a record's numbers only when the record is all numbers (a vector): a size, a scale.
    private static object ReadRecord(JsonElement json, Type type, string path, DataReadContext context, ValueRuleAttribute? rule)
    {
        // A struct stays in this box until it is returned, because SetValue on an unboxed copy
        // would be lost. The record starts fresh: fields left out of a nested record get its
        // constructor's values, not those the outer object held there before.
        var record = Activator.CreateInstance(type, nonPublic: true)
            ?? throw context.Error(path, $"a {type.Name}, which has no parameterless constructor");
        var fields = ComponentTypeInfo.FindAuthoredFields(type);
        var allNumbers = AllNumbers(fields);
        if (!allNumbers) rule = null;
        // The array form is for structs. A [Serializable] class has to be written as an object
        // even when it is all numbers.
        if (json.ValueKind == JsonValueKind.Array && type.IsValueType && allNumbers)
        {
            // The count must match exactly: a Vector3 takes three numbers, and two are refused
            // rather than filled up.
            if (json.GetArrayLength() != fields.Length)
                throw Wrong(json, $"{fields.Length} numbers [{ListNames(fields)}] for a {type.Name}", path, context);
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                // Numbers are matched by position to the order FindAuthoredFields gives, so a
                // change in that order changes what existing files mean. A rule on the struct's
                // field wins over the one for the whole record.
                fields[i].SetValue(record, ReadNumber(item, fields[i].FieldType, JsonPaths.Index(path, i), context, fields[i].GetCustomAttribute<ValueRuleAttribute>() ?? rule));
                i++;
            }

            return record;
        }

        if (json.ValueKind != JsonValueKind.Object)
            throw Wrong(json, AllNumbers(fields) && type.IsValueType ? $"{fields.Length} numbers [{ListNames(fields)}] for a {type.Name}" : $"an object with the fields of {type.Name}", path, context);
        // Handing the rule on makes {"X": 1, "Y": 2} obey the same range as [1, 2].
        ReadFields(json, record, path, context, rule);
        return record;
    }

    private static bool IsNumber(Type type) => (type.IsPrimitive && type != typeof(bool) && type != typeof(char)) || type == typeof(decimal);

    /// <summary>
    /// Narrower than IsNumber: decimal is not a primitive type, so a struct with a decimal field is
    /// read as an object and takes no rule from outside.
    /// </summary>
    private static bool AllNumbers(FieldInfo[] fields)
    {
        // Without this test a struct with no authored fields would count as all numbers and accept
        // [].
        if (fields.Length == 0) return false;
        foreach (var field in fields)
            if (!field.FieldType.IsPrimitive || field.FieldType == typeof(bool) || field.FieldType == typeof(char)) return false;
        return true;
    }

    /// <summary>
    /// Null means no such field; ReadFields turns that into an error listing the names that exist.
    /// </summary>
    private static FieldInfo? Find(FieldInfo[] fields, string name)
    {
        foreach (var field in fields)
            if (field.Name == name) return field;
        return null;
    }

    private static string ListNames(FieldInfo[] fields)
    {
        var names = new string[fields.Length];
        for (var i = 0; i < fields.Length; i++) names[i] = fields[i].Name;
        return string.Join(", ", names);
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so call sites write throw and the compiler
    /// knows that the path ends there.
    /// </summary>
    private static AssetLoadException Wrong(JsonElement json, string expected, string path, DataReadContext context) =>
        context.Error(path, $"{expected}, found {JsonPaths.Describe(json)}");
}
