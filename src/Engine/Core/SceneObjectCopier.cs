using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>A plain class whose instances a copied component gets copies of, field by field, instead of sharing.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CopiedByValueAttribute : Attribute;

/// <summary>
/// A field a copy does not take from its original: it keeps what the copy's constructor made (caches, handles,
/// registration with a system). On an auto-property: <c>[field: NotCopied]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// Lets a component finish its own copy: called on the copy after every field of the copied tree is set and before
/// any of its hooks run.
/// </summary>
public interface ICopyHandler
{
    void OnCopiedFrom(Component original);
}

/// <summary>
/// Copies a live object tree (an inactive child kept as a template, a stand-by copy): the objects with their names,
/// tags, layers, placement and active flags, and every component with its field values. What a field holds is
/// copied as follows:
/// <list type="number">
/// <item>objects, transforms and components inside the copied tree point to their copies; those outside stay;</item>
/// <item>delegates and events are re-aimed at the copies of their targets; a lambda's captured objects, transforms
/// and components of the tree are re-aimed too, its other captured values stay shared with the code that made it;</item>
/// <item>arrays, lists, dictionaries and sets are new collections with their items copied by these rules;</item>
/// <item>plain objects whose class is marked <see cref="CopiedByValueAttribute"/> are copied field by field; any other
/// plain object (a mesh, a material, a curve, a configuration) is shared;</item>
/// <item>handles of running routines are not carried over (the copy's field is null);</item>
/// <item>fields marked <see cref="NotCopiedAttribute"/> keep what the copy's constructor made, and read-only
/// fields keep their own instance (a read-only collection or copied object gets the original's contents).</item>
/// </list>
/// Hooks of the copy run once the whole tree is wired, as with templates; an inactive original gives an inactive copy.
/// </summary>
public static class SceneObjectCopier
{
    /// <summary>
    /// A copy of <paramref name="original"/> under <paramref name="parent"/> (the scene root when none). With
    /// <paramref name="worldPositionStays"/> it stands where the original stands; otherwise it keeps the original's
    /// local placement under its new parent.
    /// </summary>
    public static SceneObject Instantiate(this World world, SceneObject original, Transform? parent = null, bool worldPositionStays = true)
    {
        var copy = Copy(world, original, parent, null);
        if (worldPositionStays) MatchWorld(copy.Transform, original.Transform);
        return copy;
    }

    /// <summary>A copy placed at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(this World world, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(world, original, parent, (position, rotation));

    /// <summary>Copies the component's object and answers the matching component of the copy.</summary>
    public static T Instantiate<T>(this World world, T original, Transform? parent = null, bool worldPositionStays = true) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var copier = new Copier();
        var copy = copier.Run(world, original.Owner, parent, null);
        if (worldPositionStays) MatchWorld(copy.Transform, original.Owner.Transform);
        return (T)copier.Mapped(original);
    }

    public static T Instantiate<T>(this World world, T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var copier = new Copier();
        copier.Run(world, original.Owner, parent, (position, rotation));
        return (T)copier.Mapped(original);
    }

    private static SceneObject Copy(World world, SceneObject original, Transform? parent, (Vector3, Quaternion)? pose) =>
        new Copier().Run(world, original, parent, pose);

    private static void MatchWorld(Transform copy, Transform original)
    {
        if (copy.Parent is null && original.Parent is null) return;
        var scale = original.LossyScale;
        var parentScale = copy.Parent?.LossyScale ?? Vector3.One;
        copy.LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        copy.SetPositionAndRotation(original.Position, original.Rotation);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    // ---- the copy itself ----

    private sealed class Copier
    {
        private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        private readonly List<(Component From, Component To)> components = new();
        private readonly List<(SceneObject From, SceneObject To)> objects = new();

        public object Mapped(object original) => map[original];

        public SceneObject Run(World world, SceneObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
        {
            ArgumentNullException.ThrowIfNull(world);
            ArgumentNullException.ThrowIfNull(original);
            if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' is destroyed and cannot be copied.", nameof(original));
            if (original.World != world) throw new ArgumentException($"'{original.Name}' belongs to another world.", nameof(original));
            if (parent is not null && parent.Owner.IsDestroyed) throw new ArgumentException($"The parent '{parent.Owner.Name}' is destroyed.", nameof(parent));
            // Checked before anything is made, so a refusal leaves the scene as it was.
            CheckCopyable(original);

            using (world.BeginBuild())
            {
                var root = MakeObjects(world, original, parent);
                try
                {
                    foreach (var (from, to) in components) CopyFields(from, to, from.GetType(), typeof(Component));
                    foreach (var (from, to) in components) ((SceneObject)map[from.Owner]).Attach(to);
                    foreach (var (from, to) in components)
                        if (to is ICopyHandler handler) handler.OnCopiedFrom(from);
                    if (pose is { } p) root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
                    for (var i = objects.Count - 1; i >= 0; i--)
                        if (!objects[i].From.ActiveSelf) objects[i].To.SetActive(false);
                }
                catch
                {
                    world.DestroyImmediate(root);
                    throw;
                }
                return root;
            }
        }

        private static void CheckCopyable(SceneObject obj)
        {
            foreach (var c in obj.Components)
            {
                if (c.IsDestroyed) continue;
                if (c.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                    throw new InvalidOperationException($"{c.GetType().Name} on '{obj.Name}' cannot be copied: it has no parameterless constructor.");
            }
            foreach (var child in obj.Transform.Children) CheckCopyable(child.Owner);
        }

        private SceneObject MakeObjects(World world, SceneObject original, Transform? parent)
        {
            var obj = world.CreateObject(original.Name, parent);
            obj.Tag = original.Tag;
            obj.Layer = original.Layer;
            var t = original.Transform;
            obj.Transform.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
            obj.Transform.LocalScale = t.LocalScale;
            map[original] = obj;
            map[t] = obj.Transform;
            objects.Add((original, obj));
            foreach (var c in original.Components)
            {
                if (c.IsDestroyed) continue;
                var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
                map[c] = made;
                components.Add((c, made));
            }
            foreach (var child in t.Children) MakeObjects(world, child.Owner, obj.Transform);
            return obj;
        }

        private void CopyFields(object from, object to, Type type, Type stopAt)
        {
            foreach (var f in FieldsOf(type, stopAt))
            {
                var value = f.GetValue(from);
                if (f.IsInitOnly)
                {
                    if (value is not null) Fill(f.GetValue(to), value);
                    continue;
                }
                f.SetValue(to, CopyValue(value));
            }
        }

        private object? CopyValue(object? value)
        {
            switch (value)
            {
                case null:
                case string:
                    return value;
                case SceneObject or Transform or Component:
                    return map.TryGetValue(value, out var inside) ? inside : value;
                case Delegate d:
                    return Reaim(d);
                case Engine.Routines.Routine:
                    // A running routine belongs to the original; the copy starts its own.
                    return null;
            }
            var type = value.GetType();
            if (type.IsValueType) return ContainsReferences(type) ? CopyStruct(value, type) : value;
            if (map.TryGetValue(value, out var done)) return done;
            if (value is Array array) return CopyArray(array, type);
            if (type.IsGenericType)
            {
                var def = type.GetGenericTypeDefinition();
                if (def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
                {
                    var made = NewCollectionLike(value, type);
                    map[value] = made;
                    Fill(made, value);
                    return made;
                }
            }
            if (IsCopiedByValue(type)) return CopyObject(value, type);
            return value;
        }

        /// <summary>Puts the original's contents into the copy's own instance of a read-only field.</summary>
        private void Fill(object? target, object source)
        {
            if (target is null || target.GetType() != source.GetType() || ReferenceEquals(target, source)) return;
            switch (target)
            {
                case IList list when source is IList items && !target.GetType().IsArray:
                    map[source] = target;
                    list.Clear();
                    foreach (var item in items) list.Add(CopyValue(item));
                    return;
                case IDictionary dict when source is IDictionary entries:
                    map[source] = target;
                    dict.Clear();
                    foreach (DictionaryEntry e in entries) dict[CopyValue(e.Key)!] = CopyValue(e.Value);
                    return;
            }
            var type = target.GetType();
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
            {
                map[source] = target;
                var clear = type.GetMethod("Clear")!;
                var add = type.GetMethod("Add")!;
                clear.Invoke(target, null);
                foreach (var item in (IEnumerable)source) add.Invoke(target, [CopyValue(item)]);
                return;
            }
            if (IsCopiedByValue(type))
            {
                map[source] = target;
                CopyFields(source, target, type, typeof(object));
            }
        }

        private static object NewCollectionLike(object value, Type type)
        {
            // Keep the original's comparer: a name lookup that ignores case must go on ignoring it.
            var comparer = type.GetProperty("Comparer")?.GetValue(value);
            if (comparer is not null)
            {
                var withComparer = type.GetConstructor([comparer.GetType().GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEqualityComparer<>)) ?? comparer.GetType()]);
                if (withComparer is not null) return withComparer.Invoke([comparer]);
            }
            return Activator.CreateInstance(type)!;
        }

        private Array CopyArray(Array array, Type type)
        {
            var element = type.GetElementType()!;
            if (array.Rank != 1 || (element.IsValueType && !ContainsReferences(element)))
            {
                var clone = (Array)array.Clone();
                map[array] = clone;
                return clone;
            }
            var made = Array.CreateInstance(element, array.Length);
            map[array] = made;
            for (var i = 0; i < array.Length; i++) made.SetValue(CopyValue(array.GetValue(i)), i);
            return made;
        }

        private object CopyStruct(object boxed, Type type)
        {
            // The boxed value is already a copy of its own; only its reference fields need re-aiming.
            foreach (var f in FieldsOf(type, typeof(ValueType)))
            {
                var v = f.GetValue(boxed);
                var copied = CopyValue(v);
                if (!ReferenceEquals(v, copied)) f.SetValue(boxed, copied);
            }
            return boxed;
        }

        private object CopyObject(object value, Type type)
        {
            var made = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
                ? ctor.Invoke(null)
                : RuntimeHelpers.GetUninitializedObject(type);
            map[value] = made;
            CopyFields(value, made, type, typeof(object));
            return made;
        }

        private Delegate Reaim(Delegate d)
        {
            var list = d.GetInvocationList();
            if (list.Length > 1)
            {
                var parts = new Delegate[list.Length];
                var changed = false;
                for (var i = 0; i < list.Length; i++)
                {
                    parts[i] = Reaim(list[i]);
                    changed |= !ReferenceEquals(parts[i], list[i]);
                }
                return changed ? Delegate.Combine(parts)! : d;
            }
            var target = d.Target;
            if (target is null) return d;
            object newTarget;
            if (map.TryGetValue(target, out var mapped)) newTarget = mapped;
            else if (target is SceneObject or Transform or Component) return d;
            else if (IsClosure(target.GetType())) newTarget = CopyClosure(target);
            else return d;
            return ReferenceEquals(newTarget, target) ? d : Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
        }

        /// <summary>A lambda's captured variables, copied only when something they hold belongs to the copied tree.</summary>
        private object CopyClosure(object closure)
        {
            var type = closure.GetType();
            var fields = FieldsOf(type, typeof(object));
            var made = RuntimeHelpers.GetUninitializedObject(type);
            map[closure] = made;
            var changed = false;
            foreach (var f in fields)
            {
                // Captured variables are shared with the code that made the lambda: only what lives in the
                // copied tree (and lambdas within) is re-aimed, collections and other values stay the same.
                var v = f.GetValue(closure);
                var copied = v switch
                {
                    SceneObject or Transform or Component => map.TryGetValue(v, out var inside) ? inside : v,
                    Delegate d => Reaim(d),
                    _ when v is not null && IsClosure(v.GetType()) => map.TryGetValue(v, out var c) ? c : CopyClosure(v),
                    _ => v,
                };
                changed |= !ReferenceEquals(v, copied);
                f.SetValue(made, copied);
            }
            if (changed) return made;
            map[closure] = closure;
            return closure;
        }
    }

    // ---- type facts, cached ----

    private static readonly ConcurrentDictionary<(Type, Type), FieldInfo[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, bool> References = new();

    private static FieldInfo[] FieldsOf(Type type, Type stopAt) => Fields.GetOrAdd((type, stopAt), static key =>
    {
        var list = new List<FieldInfo>();
        for (var t = key.Item1; t is not null && t != key.Item2 && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NotCopiedAttribute), false)) list.Add(f);
        }
        return list.ToArray();
    });

    private static bool ContainsReferences(Type type) => References.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType) return true;
            if (ft != t && ContainsReferences(ft)) return true;
        }
        return false;
    });

    private static bool IsClosure(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static bool IsCopiedByValue(Type type) =>
        type.IsClass && type.IsDefined(typeof(CopiedByValueAttribute), false);
}
