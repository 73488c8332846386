using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

public sealed partial class Runtime
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>
    /// A deep copy of an object and its children with all their components. References inside the copied tree
    /// (a behaviour's star objects, a toggle's check mark) point at the copies; references outside stay as they were.
    /// The same holds for handlers: a copied button bound to a behaviour of the tree calls the copy's behaviour, and
    /// so do delegates a behaviour keeps in its fields. Any other object a component's field holds (a dictionary, a
    /// pool of routines made for the template) would be shared with the copy without either knowing, so a copy
    /// refuses it with an error naming the field, unless the field is marked <see cref="SharedWithCopiesAttribute"/>
    /// or holds one of the engine's shared assets (text, sprites, clips, materials).
    /// </summary>
    public SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Parent, keepPosition: true);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Transform? parent = null) =>
        Instantiate(template, position, parent, keepPosition: false);

    private SceneObject Instantiate(SceneObject template, Vector3 position, Transform? parent, bool keepPosition)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"'{template.Name}' was destroyed and cannot be cloned.");
        }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        BeginDeferAwake();
        try
        {
            var root = CopyTree(template, parent ?? template.Transform.Parent, map, copies);
            if (keepPosition)
            {
                root.Transform.LocalPosition = template.Transform.LocalPosition;
            }
            else
            {
                root.Transform.Position = position;
            }

            foreach (var copy in copies)
            {
                Remap(copy, map);
                if (copy is Control control)
                {
                    control.RemapHandlers(map);
                }
            }

            foreach (var copy in copies)
            {
                OnComponentAdded(copy);
            }

            return root;
        }
        finally
        {
            EndDeferAwake();
        }
    }

    private SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new SceneObject(this, source.Name) { Tag = source.Tag, Scene = Scenes.ActiveScene };
        objects.Add(copy);
        NoteVisualChange();
        copy.Transform.SetParent(parent, keepWorld: false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            var c = component.CloneForCopy();
            c.Attach(copy);
            copy.ComponentList.Add(c);
            map[component] = c;
            copies.Add(c);
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyTree(source.Transform.GetChild(i).SceneObject, copy.Transform, map, copies);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in ReferenceFields.GetOrAdd(copy.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case SceneObject or Transform or Component:
                    if (map.TryGetValue(value, out var mapped))
                    {
                        field.SetValue(copy, mapped);
                    }

                    break;
                case Delegate handler:
                    field.SetValue(copy, CloneDelegates.Remap(handler, map));
                    break;
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                    {
                        if (newArray.GetValue(i) is { } item && MapItem(item, map) is var m && !ReferenceEquals(m, item))
                        {
                            newArray.SetValue(m, i);
                        }
                    }

                    field.SetValue(copy, newArray);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    // Each copy owns its lists, so clones never share state.
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        newList.Add(item is null ? null : MapItem(item, map));
                    }

                    field.SetValue(copy, newList);
                    break;
                case var shared when IsSharedAsset(shared.GetType()):
                    break;
                default:
                    throw new InvalidOperationException(
                        $"{field.DeclaringType!.Name}.{NameOf(field)} holds a {value.GetType().Name} that a copy of '{copy.SceneObject.Name}' "
                        + "would share with its template: clear it in the template, or mark the field [SharedWithCopies] if sharing is meant.");
            }
        }
    }

    // An auto-property's backing field goes by the property's name.
    private static string NameOf(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>', StringComparison.Ordinal) is > 1 and var end ? field.Name[1..end] : field.Name;

    private static object MapItem(object item, Dictionary<object, object> map) =>
        item is Delegate handler ? CloneDelegates.Remap(handler, map) : map.TryGetValue(item, out var m) ? m : item;

    // Every reference field a copy has to look at: all but the engine's shared assets and fields meant to be shared.
    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && !IsSharedAsset(f.FieldType) && !f.IsDefined(typeof(SharedWithCopiesAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }

    // Immutable or meant to be one for all (a sprite handle, a clip, a material); a control copies its events itself.
    private static bool IsSharedAsset(Type type) =>
        type == typeof(string) || type == typeof(Sprite) || type == typeof(AudioClip) || type == typeof(Material)
        || type == typeof(UIEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UIEvent<>));
}

/// <summary>
/// A reference field that a copy made by <see cref="Runtime.Instantiate(SceneObject)"/> keeps pointing at the
/// template's object: a pool the copies return to, a service of the runtime.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedWithCopiesAttribute : Attribute
{
}
