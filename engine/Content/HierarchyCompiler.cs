/*
 * Turns parsed JSON into a flat node list and an array of root indices in one depth-first pass.
 * Each entity object is either compiled from its own keys or, when it has "$template", filled with
 * shifted copies of another compiled template's nodes, which the instance then overrides. A node's
 * index is its identity: parents, roots and references all use it. Reading comes first and
 * resolving references last, because a path can only be followed once every name, parent and
 * component is known. One compiler object serves one compile, and the first mistake found throws
 * with its JSON path.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Compiles the JSON of a template (one root entity) or a scene (a list of roots) into a
/// <see cref="HierarchyPlan"/>. Nested template instances are flattened in with their overrides applied;
/// references by path are resolved once the whole file is read, so they may point forward.
/// </summary>
internal sealed class HierarchyCompiler
{
    /// <summary>
    /// Used for the wording of errors only; the switches that read the keys decide what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] EntityKeys = ["name", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] InstanceKeys = ["$template", "name", "tag", "layer", "active", "transform", "overrides"];

    private readonly CompileScope _s;
    /// <summary>
    /// Append only, with a parent always ahead of its children. Find scans forward from a parent,
    /// and BuildDetached attaches a node to an entity it has already built; inserting or removing a
    /// node would also break the indices already handed out.
    /// </summary>
    private readonly List<NodePlan> _nodes = new();
    /// <summary>
    /// The scope is given this same list, so a reference recorded while field values are compiled
    /// shows up here for Finish to resolve.
    /// </summary>
    private readonly List<PendingRef> _refs = new();
    private readonly List<int> _roots = new();

    private HierarchyCompiler(ContentLoader loader, string file) => _s = new CompileScope(loader, file, _refs);

    /// <summary>
    /// The root is compiled first and so lands at index 0. Instance counts on that when it takes
    /// the first copied node as the root, and so does Template when it returns entity 0.
    /// </summary>
    public static HierarchyPlan CompileTemplate(ContentLoader loader, string file, JsonElement root)
    {
        var c = new HierarchyCompiler(loader, file);
        if (root.ValueKind != JsonValueKind.Object) throw c._s.Error("$", $"expected an entity object, found {CompileScope.Kind(root)}");
        c._roots.Add(c.Entry(root, "$", -1, DefaultName(file, ".template.json")));
        return c.Finish(isScene: false);
    }

    public static HierarchyPlan CompileScene(ContentLoader loader, string file, JsonElement root)
    {
        var c = new HierarchyCompiler(loader, file);
        if (root.ValueKind != JsonValueKind.Object) throw c._s.Error("$", $"expected an object with \"entities\", found {CompileScope.Kind(root)}");
        // Stays Undefined when the key is absent, which lets the check below tell a missing list
        // from one written as null. An empty array is accepted and gives a plan without roots.
        JsonElement entities = default;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "entities") throw c._s.Error(CompileScope.Child("$", p.Name), $"unknown key '{p.Name}' (a scene has \"entities\")");
            entities = p.Value;
        }
        if (entities.ValueKind != JsonValueKind.Array) throw c._s.Error("$.entities", entities.ValueKind == JsonValueKind.Undefined ? "missing: a scene lists its root entities in \"entities\"" : $"expected an array, found {CompileScope.Kind(entities)}");
        int i = 0;
        foreach (var e in entities.EnumerateArray())
        {
            c._roots.Add(c.Entry(e, $"$.entities[{i}]", -1, "Entity"));
            i++;
        }
        return c.Finish(isScene: true);
    }

    /// <summary>
    /// "ui/button.template.json" gives "button". Without a slash LastIndexOf returns -1, so the
    /// slice starts at 0 and keeps the whole name.
    /// </summary>
    private static string DefaultName(string file, string suffix)
    {
        var name = file[(file.LastIndexOf('/') + 1)..];
        return name.EndsWith(suffix, StringComparison.Ordinal) ? name[..^suffix.Length] : name;
    }

    private HierarchyPlan Finish(bool isScene)
    {
        // Overrides have been applied by now, so references they introduced are resolved here too.
        // Those paths start at this file's root, or among the scene's roots, and not at the
        // instance being overridden. References inside a nested template were resolved when it was
        // compiled and are only shifted.
        foreach (var r in _refs)
        {
            int node = Find(isScene ? -1 : _roots[0], r.Path, r.JsonPath);
            int slot = ValueCompiler.SlotFor(r.FieldType, _nodes[node]);
            if (slot == int.MinValue) throw _s.Error(r.JsonPath, $"dangling reference: the entity at '{r.Path}' has no {ValueCompiler.Name(r.FieldType)}");
            r.Plan.Node = node;
            r.Plan.Slot = slot;
        }
        return new HierarchyPlan(_s.File, _nodes.ToArray(), _roots.ToArray());
    }

    /// <summary>
    /// Returns the index of the entity's own node, not of the last node added beneath it. The
    /// default name reaches plain entities only; an instance keeps the name of its template's root
    /// unless it sets "name".
    /// </summary>
    private int Entry(JsonElement e, string path, int parent, string defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object) throw _s.Error(path, $"expected an entity object, found {CompileScope.Kind(e)}");
        return e.TryGetProperty("$template", out _) ? Instance(e, path, parent) : Plain(e, path, parent, defaultName);
    }

    private int Plain(JsonElement e, string path, int parent, string defaultName)
    {
        CheckRoom(1, path);
        var node = new NodePlan { Parent = parent, Name = defaultName };
        int index = _nodes.Count;
        // Added before its children are compiled, so that they can name this index as their parent
        // and come after it.
        _nodes.Add(node);
        JsonElement children = default;
        foreach (var p in e.EnumerateObject())
        {
            var at = CompileScope.Child(path, p.Name);
            switch (p.Name)
            {
                case "components": node.Components = Components(p.Value, at); break;
                case "children": children = p.Value; break;
                default:
                    if (!EntityProperty(node, p, at)) throw _s.Error(at, $"unknown key '{p.Name}' (an entity has {string.Join(", ", EntityKeys)}; an instance has \"$template\")");
                    break;
            }
        }
        // Children wait until the entity's other keys are read, wherever "children" stands in the
        // object. If the key is repeated, the last one counts.
        if (children.ValueKind != JsonValueKind.Undefined)
        {
            var at = CompileScope.Child(path, "children");
            if (children.ValueKind != JsonValueKind.Array) throw _s.Error(at, $"expected an array of entities, found {CompileScope.Kind(children)}");
            int i = 0;
            foreach (var c in children.EnumerateArray()) { Entry(c, $"{at}[{i}]", index, "Entity"); i++; }
        }
        return index;
    }

    private int Instance(JsonElement e, string path, int parent)
    {
        var templatePath = e.GetProperty("$template");
        var at = CompileScope.Child(path, "$template");
        if (templatePath.ValueKind != JsonValueKind.String) throw _s.Error(at, $"expected a template path, found {CompileScope.Kind(templatePath)}");
        var template = _s.Loader.LoadTemplate(templatePath.GetString()!, _s.File, at);
        CheckRoom(template.Plan.Nodes.Length, at);
        int offset = _nodes.Count;
        // The template's root takes the instance's parent and the other parents move by the
        // offset: at offset 5 under parent 2, template parents -1, 0, 1 become 2, 5, 6.
        // CopyShifted also copies the component plans, so the changes made below stay out of the
        // loaded template and its other instances.
        foreach (var n in template.Plan.Nodes) _nodes.Add(n.CopyShifted(offset, n.Parent < 0 ? parent : n.Parent + offset));
        var root = _nodes[offset];
        foreach (var p in e.EnumerateObject())
        {
            var pAt = CompileScope.Child(path, p.Name);
            if (p.Name == "$template") continue;
            if (p.Name == "overrides") Overrides(p.Value, pAt, offset);
            else if (!EntityProperty(root, p, pAt)) throw _s.Error(pAt, $"unknown key '{p.Name}' (an instance has {string.Join(", ", InstanceKeys)})");
        }
        return offset;
    }

    // Nested copies multiply (ten copies of a template of ten copies...): the count is kept in bounds
    // as the file is read, before the copies are made.
    private void CheckRoom(int adding, string path)
    {
        // Exactly MaxEntities is allowed: with 9,990 nodes present, a template of 10 fits and one
        // of 11 is refused.
        if (_nodes.Count + adding > Template.MaxEntities)
            throw _s.Error(path, $"too many entities: one template or scene holds at most {Template.MaxEntities}, nested copies included");
    }

    /// <summary>Name, tag, layer, active and transform, shared by entities and instances.</summary>
    private bool EntityProperty(NodePlan node, JsonProperty p, string at)
    {
        // False means the key is not one of the shared ones; the caller then throws, since the
        // list of valid keys differs between entities and instances.
        var v = p.Value;
        switch (p.Name)
        {
            case "name": node.Name = String(v, at); return true;
            case "tag": node.Tag = String(v, at); return true;
            case "active": node.Active = Bool(v, at); return true;
            case "layer":
                // The cast to uint rejects negative numbers with the same comparison, as -1
                // becomes 4294967295. The kind is tested first because TryGetInt32 throws on a
                // value that is not a number.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int layer) || (uint)layer > 31) throw _s.Error(at, $"expected a layer number from 0 to 31, found {CompileScope.Kind(v)}");
                node.Layer = layer;
                return true;
            case "transform": Transform(node, v, at); return true;
            default: return false;
        }
    }

    private string String(JsonElement v, string at) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw _s.Error(at, $"expected a string, found {CompileScope.Kind(v)}");

    /// <summary>
    /// A key left out keeps the node's present value: the defaults for a plain entity, the template
    /// root's pose for an instance.
    /// </summary>
    private void Transform(NodePlan node, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw _s.Error(path, $"expected an object with position, rotation, scale, found {CompileScope.Kind(e)}");
        foreach (var p in e.EnumerateObject())
        {
            var at = CompileScope.Child(path, p.Name);
            switch (p.Name)
            {
                case "position": node.Position = ValueCompiler.Vector3Of(_s, p.Value, at); break;
                case "rotation": node.Rotation = ValueCompiler.QuaternionOf(_s, p.Value, at); break;
                case "scale":
                    // A single number scales evenly: 2 becomes (2, 2, 2).
                    node.Scale = p.Value.ValueKind == JsonValueKind.Number ? new System.Numerics.Vector3(ValueCompiler.Float(_s, p.Value, at)) : ValueCompiler.Vector3Of(_s, p.Value, at);
                    break;
                default: throw _s.Error(at, $"unknown key '{p.Name}' (a transform has position, rotation, scale)");
            }
        }
    }

    private ComponentPlan[] Components(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw _s.Error(path, $"expected an array of components, found {CompileScope.Kind(e)}");
        // File order is kept because a component is later found by position: the entity's slot k +
        // 1 belongs to entry k here.
        var list = new ComponentPlan[e.GetArrayLength()];
        int i = 0;
        foreach (var c in e.EnumerateArray()) { list[i] = Component(c, $"{path}[{i}]"); i++; }
        return list;
    }

    private ComponentPlan Component(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw _s.Error(path, $"expected a component object, found {CompileScope.Kind(e)}");
        // Resolved before the loop because "fields" can only be compiled against a known type, and
        // it may be written before "type".
        var type = ComponentType(e, path);
        var plan = new ComponentPlan(type, TypeShape.Of(type).Factory);
        foreach (var p in e.EnumerateObject())
        {
            var at = CompileScope.Child(path, p.Name);
            switch (p.Name)
            {
                case "type": break;
                case "fields": plan.Setters = ValueCompiler.Fields(_s, type, p.Value, at).ToArray(); break;
                case "enabled": plan.Enabled = Enabled(type, p.Value, at); break;
                default: throw _s.Error(at, $"unknown key '{p.Name}' (a component has type, enabled, fields)");
            }
        }
        return plan;
    }

    private Type ComponentType(JsonElement e, string path)
    {
        var at = CompileScope.Child(path, "type");
        if (!e.TryGetProperty("type", out var name)) throw _s.Error(path, "missing \"type\": name the component's type");
        if (name.ValueKind != JsonValueKind.String) throw _s.Error(at, $"expected a type name, found {CompileScope.Kind(name)}");
        // Overrides pass through here as well, so a nested entity's transform cannot be reached by
        // naming it as a component.
        if (name.GetString() == nameof(Engine.Transform)) throw _s.Error(at, "every entity has its transform: set it with the \"transform\" key");
        if (!_s.Loader.Types.TryResolve(name.GetString()!, out var type, out var error)) throw _s.Error(at, error);
        if (!typeof(Component).IsAssignableFrom(type)) throw _s.Error(at, $"{type.Name} is not a component");
        return type;
    }

    /// <summary>Changes to a nested copy: an entity's active flag, a component's enabled flag and fields.</summary>
    private void Overrides(JsonElement e, string path, int instanceRoot)
    {
        if (e.ValueKind != JsonValueKind.Array) throw _s.Error(path, $"expected an array of overrides, found {CompileScope.Kind(e)}");
        int i = 0;
        foreach (var o in e.EnumerateArray())
        {
            var at = $"{path}[{i++}]";
            if (o.ValueKind != JsonValueKind.Object) throw _s.Error(at, $"expected an override object, found {CompileScope.Kind(o)}");
            string target = ".";
            // Values are gathered first and applied after the loop, since they depend on "path"
            // and "type", which may come later in the object.
            JsonElement fields = default, enabled = default, active = default;
            foreach (var p in o.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "path": target = String(p.Value, CompileScope.Child(at, "path")); break;
                    // Read further down by ComponentType, and only when "fields" or "enabled" is
                    // present.
                    case "type": break;
                    case "fields": fields = p.Value; break;
                    case "enabled": enabled = p.Value; break;
                    case "active": active = p.Value; break;
                    default: throw _s.Error(CompileScope.Child(at, p.Name), $"unknown key '{p.Name}' (an override has path, active, type, enabled, fields)");
                }
            }
            // The instance's nodes are the last in the list at this point, so the search covers
            // just this copy.
            int node = Find(instanceRoot, target, CompileScope.Child(at, "path"), " in the instance");
            if (active.ValueKind != JsonValueKind.Undefined) _nodes[node].Active = Bool(active, CompileScope.Child(at, "active"));
            bool touchesComponent = fields.ValueKind != JsonValueKind.Undefined || enabled.ValueKind != JsonValueKind.Undefined;
            if (!touchesComponent)
            {
                if (active.ValueKind == JsonValueKind.Undefined) throw _s.Error(at, "an override sets \"active\", or the \"fields\" or \"enabled\" of a component named by \"type\"");
                continue;
            }
            var type = ComponentType(o, at);
            int slot = ValueCompiler.SlotFor(type, _nodes[node]);
            // Component slots start at 1, so slot 1 is Components[0]. The test also catches
            // int.MinValue, the result when nothing matches.
            if (slot <= 0) throw _s.Error(CompileScope.Child(at, "type"), $"the entity at '{target}' has no {type.Name}");
            var plan = _nodes[node].Components[slot - 1];
            if (enabled.ValueKind != JsonValueKind.Undefined) plan.Enabled = Enabled(type, enabled, CompileScope.Child(at, "enabled"));
            // Compiled against the type of the component found. Override replaces setters field by
            // field, so fields not named keep the template's values, and a later override of the
            // same field wins.
            if (fields.ValueKind != JsonValueKind.Undefined) plan.Override(ValueCompiler.Fields(_s, plan.Type, fields, CompileScope.Child(at, "fields")));
        }
    }

    private bool Bool(JsonElement v, string at) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw _s.Error(at, $"expected true or false, found {CompileScope.Kind(v)}");

    private bool Enabled(Type type, JsonElement v, string at)
    {
        bool value = Bool(v, at);
        // BuildDetached casts a disabled component to Behaviour, which would fail for another
        // type. Even "enabled": true is refused on one.
        if (!typeof(Behaviour).IsAssignableFrom(type)) throw _s.Error(at, $"{type.Name} is not a behaviour and has no enabled flag");
        return value;
    }

    /// <summary>The node at a path of names below a node, or among a scene's roots for -1; "." is the
    /// node itself. A name that more than one child holds cannot be followed.</summary>
    private int Find(int start, string path, string jsonPath, string where = "")
    {
        // Only a whole path of "." is special, and only below a node. From a scene's top level it
        // is looked up as an ordinary name.
        if (path == "." && start >= 0) return start;
        int current = start;
        foreach (var part in path.Split('/'))
        {
            int next = -1;
            // Children always follow their parent, so the scan starts just after it; for -1 it
            // starts at 0 and matches the roots. It runs on after a match to detect a second one.
            // With body, arm under body and hand under arm at 0, 1, 2, "arm/hand" from 0 goes to
            // 1, then 2.
            for (int i = current + 1; i < _nodes.Count; i++)
            {
                if (_nodes[i].Parent != current || _nodes[i].Name != part) continue;
                if (next >= 0) throw _s.Error(jsonPath, $"ambiguous reference: more than one entity named '{part}' on the way to '{path}'{where}");
                next = i;
            }
            if (next < 0) throw _s.Error(jsonPath, $"dangling reference: no entity at '{path}'{where}");
            current = next;
        }
        return current;
    }
}
