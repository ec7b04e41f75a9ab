/*
 * Reads a file in two passes. ReadTemplate and ReadSceneFile each make a reader of their own;
 * ReadObject then goes down through the children, creating objects and components and queuing
 * component fields in _pendingFields. Once the roots are complete, ApplyFields hands the queue to
 * DataValueReader, which comes back to Resolve through the context whenever a field refers to an
 * object by path. Resolve searches _roots, so these must be filled before ApplyFields runs. An
 * error in either pass abandons the tree.
 */
using System.Numerics;
using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// Builds detached object trees from template and scene files. An object is
/// <c>{"name", "active", "layer", "static", "transform": {"position": [x,y,z], "rotation": [Euler degrees], "scale": [x,y,z]},
/// "components": [{"type": registered name, "enabled", "fields": {...}}], "children": [objects]}</c>;
/// every key may be left out. An embedded template is <c>{"template": asset path, ...}</c>: a copy of
/// that template whose root takes the keys given beside it (components and children are added) and
/// whose inner objects take <c>"overrides": [{"path": "Inner/Path", "name", "active", "layer", "static",
/// "transform", "components": {"TypeName": {fields}}}]</c>. A template file is one object; a scene
/// file is <c>{"objects": [objects], "lighting": {fields of SceneLighting}}</c>. References by object path (<c>{"ref": "a/b"}</c>) start at
/// the template's root (the empty path is the root itself) or, in a scene, at a root's name.
/// The structure is built first and fields second, so a reference may point anywhere in the file.
/// </summary>
internal sealed class ObjectTreeReader
{
    /// <summary>
    /// Passed to ReadVector for "scale", where it judges each axis separately.
    /// </summary>
    private static readonly PositiveAttribute s_scale = new();
    /// <summary>
    /// Serves the error text alone. The switches in ReadObject and ReadObjectProperty decide what
    /// is accepted, so a new key has to be added there and here.
    /// </summary>
    private static readonly string[] s_objectKeys = ["name", "active", "layer", "static", "transform", "components", "children"];
    private readonly DataReadContext _context;
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Component fields waiting for the second pass, in the order met, each with its path for
    /// errors. The elements still belong to the JSON document, which must therefore stay undisposed
    /// until ApplyFields is done.
    /// </summary>
    private readonly List<(object Target, JsonElement Fields, string Path)> _pendingFields = [];
    /// <summary>
    /// Decides how Resolve reads a path: from the single root of a template, or beginning with the
    /// name of a scene root.
    /// </summary>
    private readonly bool _isScene;

    private ObjectTreeReader(AssetLibrary library, string file, bool isScene)
    {
        // Passing the reader itself is what makes references by path possible; the context just
        // stores it, so it does not matter that the constructor is still running.
        _context = new DataReadContext(library, file, this);
        _isScene = isScene;
    }

    /// <summary>
    /// The root has to be in _roots before ApplyFields, because Resolve looks there for the target
    /// of each path.
    /// </summary>
    public static SceneObject ReadTemplate(JsonElement json, AssetLibrary library, string file)
    {
        var reader = new ObjectTreeReader(library, file, isScene: false);
        reader._roots.Add(reader.ReadObject(json, "$"));
        reader.ApplyFields();
        return reader._roots[0];
    }

    /// <summary>
    /// The lighting is dropped but still read, so a fault in it fails this call too.
    /// </summary>
    public static List<SceneObject> ReadScene(JsonElement json, AssetLibrary library, string file) => ReadSceneFile(json, library, file).Roots;

    /// <summary>A scene file's root objects and, when it has a "lighting" key, the lighting it gives the scene.</summary>
    public static (List<SceneObject> Roots, SceneLighting? Lighting) ReadSceneFile(JsonElement json, AssetLibrary library, string file)
    {
        var reader = new ObjectTreeReader(library, file, isScene: true);
        if (json.ValueKind != JsonValueKind.Object) throw reader._context.Error("$", $"a scene: an object with \"objects\", found {JsonPaths.Describe(json)}");
        SceneLighting? lighting = null;
        // The keys may come in any order, and {} is a valid scene with no roots and null lighting.
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "objects":
                    if (property.Value.ValueKind != JsonValueKind.Array) throw reader.Wrong(property.Value, "an array of objects", "$.objects");
                    var i = 0;
                    foreach (var item in property.Value.EnumerateArray()) reader._roots.Add(reader.ReadObject(item, JsonPaths.Index("$.objects", i++)));
                    break;
                case "lighting":
                    lighting = reader.ReadLighting(property.Value, "$.lighting");
                    break;
                default:
                    throw reader._context.Error(JsonPaths.Property("$", property.Name), $"a key of a scene (objects, lighting); '{property.Name}' is not one");
            }
        }

        // Runs after the loop so that a field in the first root can refer to an object in the
        // last.
        reader.ApplyFields();
        return (reader._roots, lighting);
    }

    /// <summary>
    /// Starts from the constructor's values and lays the given fields over them, so the direction
    /// check also covers a default that the file leaves alone.
    /// </summary>
    private SceneLighting ReadLighting(JsonElement json, string path)
    {
        var lighting = new SceneLighting();
        DataValueReader.ReadFields(json, lighting, path, _context);
        // A light without a direction would shade every surface with NaN.
        if (!(lighting.lightDirection.LengthSquared() > 1e-8f))
            throw _context.Error(JsonPaths.Property(path, "lightDirection"), "a direction [x, y, z] that is not all zeros");
        // The check above works on the squared length, so the direction must be longer than
        // 0.0001. Dividing by the length then turns [0, -2, 0] into [0, -1, 0].
        lighting.lightDirection = Vector3.Normalize(lighting.lightDirection);
        return lighting;
    }

    /// <summary>The object at a path of names in this file, or null.</summary>
    public SceneObject? Resolve(string path)
    {
        // In a template the root's own name is not part of the path: "" is the root and "Lid" is a
        // child of it.
        if (!_isScene)
        {
            if (path.Length == 0) return _roots[0];
            return _roots[0].Transform.Find(path)?.Object;
        }

        // In a scene the first step names a root and the rest is searched below it: "a/b/c" looks
        // for "b/c" under root "a".
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        // Roots may share a name. A path without a slash takes the first such root; a longer one
        // moves on to the next when the first has no such child.
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.Object;
        }

        return null;
    }

    /// <summary>
    /// Makes the object first, as a template copy or empty, and then applies the keys to it.
    /// Component fields are merely queued on the way.
    /// </summary>
    private SceneObject ReadObject(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Wrong(json, "an object", path);
        SceneObject obj;
        // Looked up ahead of the loop because the object must exist before any other key can
        // apply, wherever "template" stands in the JSON.
        var isInstance = json.TryGetProperty("template", out var templatePath);
        if (isInstance)
        {
            var where = JsonPaths.Property(path, "template");
            if (templatePath.ValueKind != JsonValueKind.String) throw Wrong(templatePath, "the asset path of a template (a string)", where);
            SceneObject template;
            try
            {
                template = _context.Library.LoadTemplateInternal(templatePath.GetString()!);
            }
            catch (AssetLoadException inner)
            {
                // Names the place in this file that embeds the template and quotes the inner
                // fault, so that an error in nested templates can be followed down.
                throw new AssetLoadException(_context.File, where, $"a loadable template at asset path '{templatePath.GetString()}'; it failed: {inner.Message}", inner);
            }

            // The keys below change the object, so they must work on a copy and leave the
            // library's template as it is.
            obj = ObjectCopier.Copy(template);
        }
        else
        {
            // The name stays "Object" unless the file gives one.
            obj = new SceneObject("Object");
        }

        // Keys apply in the order the file gives them. If a root gets a "name" both here and from
        // an override with an empty path, the later one stays.
        foreach (var property in json.EnumerateObject())
        {
            var at = JsonPaths.Property(path, property.Name);
            switch (property.Name)
            {
                case "template":
                    break;
                // Without a template this case does not match, and "overrides" falls through to
                // the default branch, where it is refused as an unknown key.
                case "overrides" when isInstance:
                    ReadOverrides(obj, property.Value, at);
                    break;
                case "components":
                    ReadComponents(obj, property.Value, at);
                    break;
                case "children":
                    ReadChildren(obj, property.Value, at);
                    break;
                default:
                    // False means that the key is unknown; a known key with a bad value has
                    // already thrown inside.
                    if (!ReadObjectProperty(obj, property, at))
                    {
                        var keys = isInstance ? "template, overrides, " + string.Join(", ", s_objectKeys) : string.Join(", ", s_objectKeys) + " (or template, overrides)";
                        throw _context.Error(at, $"a key of an object ({keys}); '{property.Name}' is not one");
                    }

                    break;
            }
        }

        return obj;
    }

    /// <summary>Name, active, layer, static, transform: the keys an object and an override share.</summary>
    private bool ReadObjectProperty(SceneObject obj, JsonProperty property, string at)
    {
        var value = property.Value;
        switch (property.Name)
        {
            case "name":
                if (value.ValueKind != JsonValueKind.String) throw Wrong(value, "a name (a string)", at);
                obj.Name = value.GetString()!;
                return true;
            case "active":
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Wrong(value, "true or false", at);
                obj.SetActive(value.GetBoolean());
                return true;
            case "layer":
                // The kind is tested first because TryGetInt32 throws on anything but a number. It
                // returns false for 2.5, and the range test then refuses -1 and 32.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var layer) || layer is < 0 or > 31)
                    throw Wrong(value, "a layer, a whole number from 0 to 31", at);
                obj.Layer = layer;
                return true;
            case "static":
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Wrong(value, "true or false (scenery that never moves, hides or changes once loaded)", at);
                obj.IsStatic = value.GetBoolean();
                return true;
            case "transform":
                ReadTransform(obj.Transform, value, at);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Sets just the keys present, so an override with a position alone keeps the rotation and
    /// scale copied from the template.
    /// </summary>
    private void ReadTransform(Transform transform, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Wrong(json, "a transform: an object with position, rotation, scale", path);
        foreach (var property in json.EnumerateObject())
        {
            var at = JsonPaths.Property(path, property.Name);
            switch (property.Name)
            {
                case "position":
                    transform.LocalPosition = ReadVector(property.Value, at);
                    break;
                case "rotation":
                    // Angles are the one form here: ReadVector demands three numbers, so the [x,
                    // y, z, w] form that quaternion fields accept is refused.
                    transform.LocalRotation = EulerAngles.ToQuaternion(ReadVector(property.Value, at, "Euler angles in degrees "));
                    break;
                case "scale":
                    // A zero or negative scale folds the object flat or inside out: colliders and normals break.
                    transform.LocalScale = ReadVector(property.Value, at, rule: s_scale);
                    break;
                default:
                    throw _context.Error(at, $"a key of a transform (position, rotation, scale); '{property.Name}' is not one");
            }
        }
    }

    private Vector3 ReadVector(JsonElement json, string path, string what = "", ValueRuleAttribute? rule = null)
    {
        // The exact count also keeps the loop inside the three-slot buffer. The words in what go
        // into this message and nowhere else.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 3) throw Wrong(json, $"three numbers {what}[x, y, z]", path);
        Span<float> v = stackalloc float[3];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index goes into the path, so a bad second number of a root's scale is reported
            // at $.transform.scale[1].
            v[i] = DataValueReader.ReadFloat(item, JsonPaths.Index(path, i), _context, rule);
            i++;
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Creates the components and attaches them in file order, after those a template copy already
    /// has. Their fields wait for ApplyFields.
    /// </summary>
    private void ReadComponents(SceneObject obj, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(json, "an array of components", path);
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var at = JsonPaths.Index(path, i++);
            if (item.ValueKind != JsonValueKind.Object) throw Wrong(item, "a component: an object with type and fields", at);
            // "type" is looked up before the loop, since "enabled" and "fields" need the component
            // to exist even when they stand first.
            if (!item.TryGetProperty("type", out var typeName)) throw _context.Error(at, "a component with a \"type\" naming a registered component type");
            var component = ComponentTypeInfo.Get(ResolveType(typeName, JsonPaths.Property(at, "type"))).Create();
            foreach (var property in item.EnumerateObject())
            {
                var where = JsonPaths.Property(at, property.Name);
                switch (property.Name)
                {
                    case "type":
                        break;
                    case "enabled":
                        if (property.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Wrong(property.Value, "true or false", where);
                        component.EnabledRaw = property.Value.GetBoolean();
                        break;
                    case "fields":
                        // Queued rather than read, because a reference inside may point to an
                        // object that has not been built yet.
                        _pendingFields.Add((component, property.Value, where));
                        break;
                    default:
                        throw _context.Error(where, $"a key of a component (type, enabled, fields); '{property.Name}' is not one");
                }
            }

            // The order of attachment matters later: a reference by type takes the first component
            // that matches.
            obj.AddComponent(component);
        }
    }

    private void ReadChildren(SceneObject obj, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(json, "an array of objects", path);
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The child comes back with its own children attached before it joins its parent, so
            // the tree grows from the leaves up.
            var child = ReadObject(item, JsonPaths.Index(path, i++));
            obj.Transform.AddChildForCopy(child.Transform);
        }
    }

    /// <summary>
    /// Changes objects inside the template copy. Entries apply one after another and paths go by
    /// current names, so once an entry renames "Lid" to "Top", later entries must say "Top".
    /// </summary>
    private void ReadOverrides(SceneObject instance, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(json, "an array of overrides", path);
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var at = JsonPaths.Index(path, i++);
            if (item.ValueKind != JsonValueKind.Object) throw Wrong(item, "an override: an object with a path", at);
            // The path is required even for the root, where it is written as an empty string; a
            // forgotten path is thus not mistaken for the root.
            if (!item.TryGetProperty("path", out var targetPath) || targetPath.ValueKind != JsonValueKind.String)
                throw _context.Error(JsonPaths.Property(at, "path"), "the path of an object inside the template (a string; empty for its root)");
            var name = targetPath.GetString()!;
            // The fallback with the throw belongs to the lookup branch alone; an empty path takes
            // the copy's root without a search.
            var target = name.Length == 0 ? instance : instance.Transform.Find(name)?.Object
                ?? throw _context.Error(JsonPaths.Property(at, "path"), $"the path of an object inside the template; there is no object at '{name}'");
            foreach (var property in item.EnumerateObject())
            {
                var where = JsonPaths.Property(at, property.Name);
                if (property.Name == "path") continue;
                if (property.Name == "components")
                {
                    // Kept apart from the shared keys because "components" has another shape here:
                    // an object keyed by type name that changes existing components, not an array
                    // that adds new ones.
                    ReadComponentOverrides(target, property.Value, where, name);
                    continue;
                }

                if (!ReadObjectProperty(target, property, where))
                    throw _context.Error(where, $"a key of an override (path, name, active, layer, static, transform, components); '{property.Name}' is not one");
            }
        }
    }

    /// <summary>
    /// Finds components the copy already has and queues their new fields. Fields not named keep the
    /// values copied from the template.
    /// </summary>
    private void ReadComponentOverrides(SceneObject target, JsonElement json, string path, string objectPath)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Wrong(json, "an object of component type names and their fields", path);
        foreach (var property in json.EnumerateObject())
        {
            var where = JsonPaths.Property(path, property.Name);
            if (!_context.Library.Components.TryGet(property.Name, out var type))
                throw _context.Error(where, $"a registered component type ({_context.Library.Components.ListNames()}); '{property.Name}' is not one");
            var component = (Component?)null;
            // The type must be exactly the named one, so a derived component does not match,
            // unlike in a reference field. Of several with the same type the first is taken.
            for (var i = 0; i < target.ComponentCount && component is null; i++)
                if (target.GetComponentAt(i).GetType() == type) component = target.GetComponentAt(i);
            if (component is null) throw _context.Error(where, $"a {property.Name} on the object at '{objectPath}' to override; it has none");
            // Queued like the fields of new components, so an override may also refer to objects
            // elsewhere in the file.
            _pendingFields.Add((component, property.Value, where));
        }
    }

    /// <summary>
    /// Turns a registered name into its type; the error lists the registered names, so a typo is
    /// easy to spot.
    /// </summary>
    private Type ResolveType(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.String) throw Wrong(json, "the name of a registered component type (a string)", path);
        var name = json.GetString()!;
        if (_context.Library.Components.TryGet(name, out var type)) return type;
        throw _context.Error(path, $"a registered component type ({_context.Library.Components.ListNames()}); '{name}' is not one");
    }

    /// <summary>
    /// The second pass, run once the structure is complete. When two overrides name the same
    /// component, the later entry wins field by field.
    /// </summary>
    private void ApplyFields()
    {
        foreach (var (target, fields, path) in _pendingFields)
        {
            DataValueReader.ReadFields(fields, target, path, _context);
            // The check follows each entry, so the values must agree after every one of them, not
            // just at the end. A problem at rows[1].pieces is added to the path of the fields, as
            // in $.components[0].fields.rows[1].pieces; an empty path blames the fields object
            // itself.
            if (target is IChecksAuthoredValues checks && checks.FindProblem() is { } problem)
                throw _context.Error(problem.Path.Length == 0 ? path : path + "." + problem.Path, problem.Expected);
        }
    }

    /// <summary>
    /// Adds what was found to what was expected, and returns the exception so that the caller's
    /// throw ends the path for the compiler.
    /// </summary>
    private AssetLoadException Wrong(JsonElement json, string expected, string path) =>
        _context.Error(path, $"{expected}, found {JsonPaths.Describe(json)}");
}
