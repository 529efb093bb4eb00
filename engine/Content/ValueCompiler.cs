/*
 * Compiles the JSON written for fields into typed value plans at load time, so that making an
 * instance only runs plans and reads no JSON. Fields pairs each JSON property with a setter from
 * TypeShape; Value picks a plan by the field's type and comes back to Items and Fields for arrays,
 * lists and records. A "$ref" to an entity of the same hierarchy is not resolved here: EntityRef
 * and Call queue an unresolved plan in the scope's Refs. Plans travel as object and PlanKit casts
 * them back, so each must be made for exactly the type it is asked for. Errors are thrown with
 * their JSON path, and nothing here catches them, so the first one ends the compile.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Turns the JSON of a field into a <see cref="ValuePlan{T}"/> for the field's type, checking the kind of
/// value on the way: a wrong kind, an unknown enum name or a reference of the wrong sort is an error that
/// names the JSON path.
/// </summary>
internal static class ValueCompiler
{
    /// <summary>Compiles a "fields" object for a type into setters.</summary>
    public static List<FieldSetter> Fields(CompileScope s, Type type, JsonElement fields, string path)
    {
        if (fields.ValueKind != JsonValueKind.Object) throw s.Error(path, $"expected an object of fields, found {CompileScope.Kind(fields)}");
        var shape = TypeShape.Of(type);
        var setters = new List<FieldSetter>();
        // Setters keep the order of the file. A property written twice yields two setters for the
        // same field, and the later one has the last word when they are applied in order.
        foreach (var p in fields.EnumerateObject())
        {
            var fieldPath = CompileScope.Child(path, p.Name);
            if (!shape.TryGetField(p.Name, out var field))
                throw s.Error(fieldPath, $"unknown field '{p.Name}' on {type.Name} ({shape.FieldList()})");
            // Runs before Value, so a number outside the field's limits is reported with those
            // limits and not as a number too large for its type.
            CheckLimit(s, field, p.Value, fieldPath);
            if (typeof(Component).IsAssignableFrom(type)) CheckNotNull(s, field, p.Value, fieldPath);
            setters.Add(Setter(field, Value(s, field.FieldType, p.Value, fieldPath)));
        }
        return setters;
    }

    // A component reads a text declared as never null without a check: leaving it out keeps its default.
    // (Records check their own fields as they load, with reasons of their own.)
    private static void CheckNotNull(CompileScope s, FieldInfo f, JsonElement e, string path)
    {
        // Only strings are tested; null for another reference type is left to Value. The write
        // state is NotNull for a field declared string in nullable-aware code, while string? and
        // code without annotations let null through.
        if (e.ValueKind != JsonValueKind.Null || f.FieldType != typeof(string)) return;
        if (new NullabilityInfoContext().Create(f).WriteState == NullabilityState.NotNull)
            throw s.Error(path, "expected a string, found null (leave the field out to keep its default)");
    }

    /// <summary>
    /// Applies the field's LimitAttribute, both ends included: with limits of 0 to 1, 1 passes and
    /// 1.5 is refused. Only a bare number is compared, so the numbers inside an array or a vector
    /// are not held to it.
    /// </summary>
    private static void CheckLimit(CompileScope s, FieldInfo f, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number || f.GetCustomAttribute<LimitAttribute>() is not { } limit) return;
        double v = e.GetDouble();
        if (v < limit.Min || v > limit.Max) throw s.Error(path, $"{CompileScope.Kind(e)} is outside the limits of {limit.Min} to {limit.Max}");
    }

    /// <summary>
    /// The setter carries the name of the field, not the name the file used. "Size" and "_size"
    /// lead to the same field, so an override written one way replaces a value written the other
    /// way in ComponentPlan.Override.
    /// </summary>
    private static FieldSetter Setter(FieldInfo f, object plan) => PlanKit.For(f.FieldType).Setter(f.Name, TypeShape.SetterFor(f), plan);

    /// <summary>Compiles one value; the result is a ValuePlan&lt;t&gt;.</summary>
    public static object Value(CompileScope s, Type t, JsonElement e, string path)
    {
        // Null is settled before any branch looks at the type. The refusal of value types also
        // protects Constant, whose cast of null to a plain struct would throw.
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Code reads lists, arrays and records without a null check: an empty one is written [] or {}.
            if (t.IsValueType || t.IsArray || IsList(t) || IsRecord(t)) throw s.Error(path, $"expected {Expected(t)}, found null");
            return Constant(t, null);
        }
        // From here the order of the tests matters: exact types come before the broad ones
        // (primitives, interfaces, records) that would also match them or read them in another
        // way.
        if (t == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return Constant(t, e.GetBoolean());
            throw Wrong(s, t, e, path);
        }
        if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return Constant(t, e.GetString());
            throw Wrong(s, t, e, path);
        }
        if (t == typeof(float)) return Constant(t, Float(s, e, path));
        if (t == typeof(double)) return Constant(t, Number(s, e, path));
        // Takes the remaining integer types, since bool, float and double have returned above. A
        // char or a native-sized integer matches no later branch and ends at the error on the last
        // line.
        if (t.IsPrimitive && t != typeof(char) && t != typeof(IntPtr) && t != typeof(UIntPtr)) return Constant(t, Integer(s, t, e, path));
        if (t.IsEnum) return Constant(t, EnumValue(s, t, e, path));
        if (t == typeof(Vector2)) { var v = Floats(s, e, path, 2, 2, "[x, y]"); return Constant(t, new Vector2(v[0], v[1])); }
        if (t == typeof(Vector3)) return Constant(t, Vector3Of(s, e, path));
        if (t == typeof(Vector4)) { var v = Floats(s, e, path, 4, 4, "[x, y, z, w]"); return Constant(t, new Vector4(v[0], v[1], v[2], v[3])); }
        if (t == typeof(Quaternion)) return Constant(t, QuaternionOf(s, e, path));
        if (t == typeof(Color)) return Constant(t, ColorOf(s, e, path));
        // Jagged arrays work through recursion: for float[][] the element type is float[], so each
        // item comes back through this same branch. The kit is that of the element type, not of
        // the array.
        if (t.IsArray && t.GetArrayRank() == 1) return PlanKit.For(t.GetElementType()!).Array(Items(s, t.GetElementType()!, e, path));
        if (IsList(t)) return PlanKit.For(t.GetGenericArguments()[0]).List(Items(s, t.GetGenericArguments()[0], e, path));
        // Only the object form is caught here, { "$texture": "..." }. A string such as "Circle"
        // falls through to the named values just below.
        if (t == typeof(UI.Sprite) && e.ValueKind == JsonValueKind.Object)
            return Constant(t, s.Loader.LoadSprite(RefPath(s, e, path, "$texture", t), s.File, CompileScope.Child(path, "$texture")));
        // Comes before the asset, resource and record branches, so once a type has registered
        // names, those names are the only way to write it and the branches below are not reached
        // for it.
        if (s.Loader.Types.TryGetNamed(t, out var named)) return NamedValue(s, named, e, path);
        if (typeof(Delegate).IsAssignableFrom(t)) return Call(s, t, e, path);
        if (typeof(DataAsset).IsAssignableFrom(t)) return AssetRef(s, t, e, path);
        // Textures, models and sounds are written as a bare path string, while data assets,
        // templates and entities need an object whose key says what kind of reference it is.
        if (t == typeof(Texture2D)) return Constant(t, s.Loader.LoadResource(ResourcePath(s, t, e, path), s.File, path, static (r, p) => PngDecoder.Decode(p, r.ReadBytes(p))));
        if (t == typeof(Model)) return Constant(t, s.Loader.LoadResource(ResourcePath(s, t, e, path), s.File, path, Model.Load));
        if (t == typeof(AudioClip)) return Constant(t, s.Loader.LoadResource(ResourcePath(s, t, e, path), s.File, path, AudioClip.Load));
        if (t == typeof(Template)) return Constant(t, s.Loader.LoadTemplate(RefPath(s, e, path, "$template", t), s.File, CompileScope.Child(path, "$template")));
        // An interface field is treated as a reference to a component that implements it; SlotFor
        // then takes the first one that fits.
        if (t == typeof(Entity) || typeof(Component).IsAssignableFrom(t) || t.IsInterface) return EntityRef(s, t, e, path);
        if (IsRecord(t))
        {
            if (e.ValueKind != JsonValueKind.Object) throw Wrong(s, t, e, path);
            var setters = Fields(s, t, e, path).ToArray();
            return PlanKit.For(t).Record(TypeShape.Of(t).Factory, setters);
        }
        throw s.Error(path, $"a field of type {Name(t)} cannot be set from content");
    }

    public static Vector3 Vector3Of(CompileScope s, JsonElement e, string path)
    {
        var v = Floats(s, e, path, 3, 3, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Three numbers are Euler angles in degrees (x pitch, y yaw, z roll); four are x, y, z, w.</summary>
    public static Quaternion QuaternionOf(CompileScope s, JsonElement e, string path)
    {
        // The length of the array chooses the meaning, so [0, 90, 0] is a yaw of 90 degrees while
        // [0, 0, 0, 2] is a quaternion, normalized to [0, 0, 0, 1].
        var v = Floats(s, e, path, 3, 4, "[x, y, z] Euler degrees or [x, y, z, w]");
        if (v.Length == 3) return Rotations.FromEuler(v[0], v[1], v[2]);
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Normalizing divides by the length, which would give NaN for zeros. The test is on the
        // squared length, so anything shorter than 0.0001 counts as zero.
        if (q.LengthSquared() < 1e-8f) throw s.Error(path, "a rotation [x, y, z, w] must not be all zeros");
        return Quaternion.Normalize(q);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] from 0 to 1.</summary>
    public static Color ColorOf(CompileScope s, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString()!, out var c)) return c;
            throw s.Error(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {CompileScope.Kind(e)}");
        }
        // Three numbers leave the alpha at 1, so [1, 0.5, 0] is fully opaque.
        var v = Floats(s, e, path, 3, 4, "a colour \"#RRGGBB\" or [r, g, b, a]");
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Compiles the items of an array or list in file order, each into a plan of the element type.
    /// An empty array gives an empty list, which is valid.
    /// </summary>
    private static List<object> Items(CompileScope s, Type element, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw s.Error(path, $"expected an array of {Expected(element)}, found {CompileScope.Kind(e)}");
        var items = new List<object>(e.GetArrayLength());
        foreach (var item in e.EnumerateArray())
        {
            // The count before the add is the index of this item, so the third one is reported as
            // path[2].
            var at = $"{path}[{items.Count}]";
            // An empty slot is a slip: code walks the items of a list without checking each for null.
            if (item.ValueKind == JsonValueKind.Null) throw s.Error(at, $"expected {Expected(element)}, found null (leave an unused item out)");
            items.Add(Value(s, element, item, at));
        }
        return items;
    }

    /// <summary>
    /// A value that is not a string is handled like an unknown name: both leave null here and share
    /// the error that lists the known names.
    /// </summary>
    private static object NamedValue(CompileScope s, NamedValues named, JsonElement e, string path)
    {
        var value = e.ValueKind == JsonValueKind.String ? named.Find(e.GetString()!) : null;
        if (value == null) throw s.Error(path, $"expected the name of a {Name(named.Type)} (one of {string.Join(", ", named.Names)}), found {CompileScope.Kind(e)}");
        return Constant(named.Type, value);
    }

    /// <summary>A method of a component of the same hierarchy, bound as the field's delegate when an instance is made:
    /// { "target": { "$ref": "." }, "type": "GalleryReadout", "method": "CountClick" }. The method is public, returns
    /// nothing and takes the delegate's parameters.</summary>
    private static object Call(CompileScope s, Type t, JsonElement e, string path)
    {
        // The signature a delegate type demands is that of its Invoke method. Delegate itself has
        // none, and a type that returns a value, such as Func<int>, is refused because a call has
        // nowhere to put a result.
        var invoke = t.GetMethod("Invoke");
        if (invoke == null || invoke.ReturnType != typeof(void) || t.IsAbstract) throw s.Error(path, $"a field of type {Name(t)} cannot be set from content");
        const string Shape = "a call { \"target\": { \"$ref\": \"...\" }, \"type\": \"...\", \"method\": \"...\" }";
        if (e.ValueKind != JsonValueKind.Object) throw s.Error(path, $"expected {Shape}, found {CompileScope.Kind(e)}");
        // A default element has the kind Undefined, which no value read from JSON has. That is how
        // the checks below tell a key left out from one with a wrong value.
        JsonElement target = default, typeName = default, methodName = default;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "target") target = p.Value;
            else if (p.Name == "type") typeName = p.Value;
            else if (p.Name == "method") methodName = p.Value;
            else throw s.Error(CompileScope.Child(path, p.Name), $"unknown key '{p.Name}' (a call has \"target\", \"type\" and \"method\")");
        }
        var component = CallType(s, CallText(s, typeName, path, "type"), CompileScope.Child(path, "type"));
        var parameters = Array.ConvertAll(invoke.GetParameters(), p => p.ParameterType);
        string name = CallText(s, methodName, path, "method");
        // The delegate's parameter types choose among overloads: an Action<int> field looks for a
        // void method that takes an int. Inherited public methods are found too.
        var method = component.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
        if (method == null || method.ReturnType != typeof(void))
            throw s.Error(CompileScope.Child(path, "method"), $"{component.Name} has no public method void {name}({string.Join(", ", Array.ConvertAll(parameters, Name))})");
        if (target.ValueKind == JsonValueKind.Undefined) throw s.Error(path, $"missing \"target\": the entity that holds the {component.Name}");
        var targetPath = CompileScope.Child(path, "target");
        if (s.Refs == null) throw s.Error(targetPath, "calls belong in templates and scenes, not here");
        var (_, refPath) = RefObject(s, target, targetPath, component, "$ref");
        // Two kits are at work: the reference is typed by the component that owns the method, the
        // call by the delegate type of the field. The same plan object is queued and wrapped, so
        // resolving the queued reference also completes the call.
        var plan = PlanKit.For(component).HierarchyRef();
        s.Refs.Add(new PendingRef(plan, refPath, targetPath, component));
        return PlanKit.For(t).Call((IObjectPlan)plan, method);
    }

    /// <summary>
    /// Returns the text of a required key. An empty string is refused like a wrong kind, and a key
    /// left out gets a message of its own.
    /// </summary>
    private static string CallText(CompileScope s, JsonElement e, string path, string key)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString()!.Length > 0) return e.GetString()!;
        throw s.Error(CompileScope.Child(path, key), e.ValueKind == JsonValueKind.Undefined ? $"missing \"{key}\" of the call" : $"expected a name, found {CompileScope.Kind(e)}");
    }

    /// <summary>
    /// The registry admits only components and data assets, so a resolved type that is not a
    /// component must be a data asset.
    /// </summary>
    private static Type CallType(CompileScope s, string name, string path)
    {
        if (!s.Loader.Types.TryResolve(name, out var type, out var error)) throw s.Error(path, error);
        if (!typeof(Component).IsAssignableFrom(type)) throw s.Error(path, $"'{name}' is a data asset type; a call goes to a component");
        return type;
    }

    /// <summary>
    /// An object without "$asset" is an asset written in place, and this includes an empty object.
    /// Everything else goes to RefPath, which refuses values that are not objects and "$asset"
    /// beside other keys.
    /// </summary>
    private static object AssetRef(CompileScope s, Type t, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object && !e.TryGetProperty("$asset", out _))
            return Constant(t, AssetCompiler.Inline(s, t, e, path));
        var assetPath = RefPath(s, e, path, "$asset", t);
        var asset = s.Loader.LoadAsset(assetPath, s.File, CompileScope.Child(path, "$asset"));
        // The asset's type comes from its own file, so it is known only after loading; a subclass
        // of the field's type is accepted.
        if (!t.IsInstanceOfType(asset)) throw s.Error(path, $"data asset '{assetPath}' is a {asset.GetType().Name}, not a {t.Name}");
        return Constant(t, asset);
    }

    /// <summary>
    /// Checks only the kind of value. An empty or malformed path passes here and is left to the
    /// loading that follows.
    /// </summary>
    private static string ResourcePath(CompileScope s, Type t, JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw s.Error(path, $"expected the content path of a {t.Name} (\"folder/file.ext\"), found {CompileScope.Kind(e)}");

    /// <summary>
    /// Handles both ways to point at an entity or component. "$template" loads the other file and
    /// settles the slot on its root now; "$ref" waits, because its target may stand later in the
    /// same hierarchy.
    /// </summary>
    private static object EntityRef(CompileScope s, Type t, JsonElement e, string path)
    {
        var (key, value) = RefObject(s, e, path, t, "$ref", "$template");
        if (key == "$template")
        {
            var template = s.Loader.LoadTemplate(value, s.File, CompileScope.Child(path, "$template"));
            // Nodes are in depth-first order, so the first one is the root, the same entity that
            // Template.Prototype returns.
            int slot = SlotFor(t, template.Plan.Nodes[0]);
            if (slot == int.MinValue) throw s.Error(path, $"template '{value}' has no {Name(t)} on its root entity");
            return PlanKit.For(t).PrototypeRef(template, slot);
        }
        if (s.Refs == null) throw s.Error(path, "references to entities ($ref) belong in templates and scenes, not here");
        var plan = PlanKit.For(t).HierarchyRef();
        s.Refs.Add(new PendingRef(plan, value, path, t));
        return plan;
    }

    /// <summary>The index on the entity of the first component a field of type t can hold (-1 for the
    /// entity itself, 0 the transform), or int.MinValue when there is none.</summary>
    public static int SlotFor(Type t, NodePlan node)
    {
        if (t == typeof(Entity)) return -1;
        // A type wide enough to hold the transform gets the transform, even if a later component
        // would fit as well.
        if (t.IsAssignableFrom(typeof(Transform))) return 0;
        for (int k = 0; k < node.Components.Length; k++)
            if (t.IsAssignableFrom(node.Components[k].Type)) return k + 1;
        return int.MinValue;
    }

    private static string RefPath(CompileScope s, JsonElement e, string path, string key, Type t) => RefObject(s, e, path, t, key).Value;

    /// <summary>Reads a reference object such as { "$asset": "data/rocket.asset.json" }.</summary>
    private static (string Key, string Value) RefObject(CompileScope s, JsonElement e, string path, Type t, params string[] keys)
    {
        // A local function, so the text is put together only when an error needs it.
        string Expected() => $"a reference to a {Name(t)} ({string.Join(" or ", Array.ConvertAll(keys, k => $"{{ \"{k}\": \"...\" }}"))})";
        if (e.ValueKind != JsonValueKind.Object) throw s.Error(path, $"expected {Expected()}, found {CompileScope.Kind(e)}");
        string? key = null, value = null;
        foreach (var p in e.EnumerateObject())
        {
            // A second property fails even if its key is allowed, so { "$ref": ".", "$template":
            // "x" } is refused at "$template". With the check for an empty object below, exactly
            // one key remains.
            if (key != null || Array.IndexOf(keys, p.Name) < 0) throw s.Error(path, $"expected {Expected()}, found an object with '{p.Name}'");
            if (p.Value.ValueKind != JsonValueKind.String) throw s.Error(CompileScope.Child(path, p.Name), $"expected a path string, found {CompileScope.Kind(p.Value)}");
            key = p.Name;
            value = p.Value.GetString();
        }
        if (key == null) throw s.Error(path, $"expected {Expected()}, found an empty object");
        return (key, value!);
    }

    private static double Number(CompileScope s, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw s.Error(path, $"expected a number, found {CompileScope.Kind(e)}");
        double v = e.GetDouble();
        return double.IsFinite(v) ? v : throw s.Error(path, $"{CompileScope.Kind(e)} is out of range for double");
    }

    /// <summary>A number that fits a float: the reader would turn a larger one into infinity.</summary>
    public static float Float(CompileScope s, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw s.Error(path, $"expected a number, found {CompileScope.Kind(e)}");
        // Read as a double and then narrowed: 1e39 is finite as a double but becomes infinity as a
        // float, so it is refused, while a tiny number such as 1e-50 quietly becomes 0.
        float v = (float)e.GetDouble();
        return float.IsFinite(v) ? v : throw s.Error(path, $"{CompileScope.Kind(e)} is out of range for float");
    }

    private static object Integer(CompileScope s, Type t, JsonElement e, string path)
    {
        // The kind is tested first because TryGetInt64 throws on anything but a number. It fails
        // for fractions, and 5.0 counts as one, as well as for values beyond long; only ulong gets
        // a second try for its upper half.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long v))
        {
            if (e.ValueKind == JsonValueKind.Number && t == typeof(ulong) && e.TryGetUInt64(out ulong u)) return u;
            throw Wrong(s, t, e, path);
        }
        // The result must be boxed as exactly t, since the constant plan unboxes it to that type.
        // The conversion is checked, so 300 for a byte or -1 for a uint raises the overflow
        // reported here.
        try { return Convert.ChangeType(v, t, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw s.Error(path, $"{v} is out of range for {Name(t)}"); }
    }

    private static object EnumValue(CompileScope s, Type t, JsonElement e, string path)
    {
        var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : null;
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        // Enum.TryParse also reads numerals, so text that starts with a digit or a minus is turned
        // away first. A flags enum may combine names, as in "A, B", whose value need not have a
        // name of its own; for other enums the value must be defined.
        if (text != null && text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(t, text, ignoreCase: false, out var value) && (flags || Enum.IsDefined(t, value!)))
            return value!;
        throw s.Error(path, $"expected {Expected(t)}, found {CompileScope.Kind(e)}");
    }

    private static float[] Floats(CompileScope s, JsonElement e, string path, int min, int max, string shape)
    {
        // A value that is not an array counts as length -1, which fails the minimum like a short
        // array; the message then names its kind instead of a length. Callers that allow two
        // lengths read the form from the length of the result.
        int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : -1;
        if (n < min || n > max) throw s.Error(path, $"expected {shape}, found {(n < 0 ? CompileScope.Kind(e) : $"an array of {n}")}");
        var v = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            v[i] = Float(s, item, $"{path}[{i}]");
            i++;
        }
        return v;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// A struct needs no declared constructor, because the factory can create its default. String
    /// is serializable too, but has no parameterless constructor, so it is not a record and may be
    /// null.
    /// </summary>
    private static bool IsRecord(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false) && !t.IsPrimitive && !t.IsAbstract && !typeof(EngineObject).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    /// <summary>
    /// The value must be boxed as exactly t or be null for a reference type: an int boxed for a
    /// long field would fail the cast in the kit.
    /// </summary>
    private static object Constant(Type t, object? value) => PlanKit.For(t).Constant(value);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write the throw themselves and
    /// the compiler sees that the path ends there.
    /// </summary>
    private static ContentException Wrong(CompileScope s, Type t, JsonElement e, string path) =>
        s.Error(path, $"expected {Expected(t)}, found {CompileScope.Kind(e)}");

    /// <summary>
    /// Describes what Value accepts for a type, for use in error messages. The tests follow the
    /// order used there, so a new branch in Value may need its wording here.
    /// </summary>
    private static string Expected(Type t)
    {
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a string";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t.IsPrimitive) return $"a whole number ({Name(t)})";
        if (t.IsEnum) return $"a name of {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})";
        if (t.IsArray || IsList(t)) return "a list [ ... ] ([] for an empty one)";
        if (IsRecord(t)) return $"an object with the fields of {t.Name}";
        return $"a {Name(t)}";
    }

    public static string Name(Type t)
    {
        if (t.IsArray) return Name(t.GetElementType()!) + "[]";
        // The runtime name of a generic type ends in a backtick and a count, as in List`1; it is
        // cut there and the arguments are named in turn, giving List<float[]>.
        if (t.IsGenericType) return $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", Array.ConvertAll(t.GetGenericArguments(), Name))}>";
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Boolean => "bool", TypeCode.Int32 => "int", TypeCode.Int64 => "long", TypeCode.Int16 => "short",
            TypeCode.Byte => "byte", TypeCode.SByte => "sbyte", TypeCode.UInt32 => "uint", TypeCode.UInt64 => "ulong",
            TypeCode.UInt16 => "ushort", TypeCode.Single => "float", TypeCode.Double => "double", TypeCode.String => "string",
            _ => t.Name,
        };
    }
}
