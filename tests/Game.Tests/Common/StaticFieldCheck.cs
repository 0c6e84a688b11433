using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Driftwood.Game.Tests.Common;

/// <summary>
/// Finds the static state a reset forgets: every static field of the given types (auto-property
/// backing fields and field-like events included) is given a value other than its first one, a
/// collection gets one more entry, the reset runs, and every field must be back where it started.
/// A delegate or object only has to have let go of what was put in, since a reset may make a
/// fresh one. Constants and read-only fields of values or text cannot change; a read-only field
/// that holds some other object must be kept by name, with a reason.
/// </summary>
internal static class StaticFieldCheck
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The types of <paramref name="assembly"/> whose statics the game's own code makes.</summary>
    /// <remarks>
    /// Compiler-made types (lambda caches, data blocks) are left out; a generic type is taken in
    /// each form a class of the assembly derives from, since each closed form has statics of its own.
    /// </remarks>
    public static IReadOnlyList<Type> TypesOf(Assembly assembly)
    {
        var written = assembly.GetTypes().Where(t => !IsCompilerMade(t)).ToList();
        var types = written.Where(t => !t.IsGenericTypeDefinition).ToHashSet();
        foreach (var type in written)
        {
            for (var b = type.BaseType; b is not null; b = b.BaseType)
            {
                if (b.IsConstructedGenericType && b.Assembly == assembly && !b.ContainsGenericParameters)
                    types.Add(b);
            }
        }
        return types.OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// What <paramref name="reset"/> leaves changed among the statics of <paramref name="types"/>,
    /// one line each; also every name of <paramref name="kept"/> ("Type.field") that names no such field.
    /// </summary>
    public static IReadOnlyList<string> FindForgotten(IEnumerable<Type> types, Action reset, IReadOnlyDictionary<string, string> kept)
    {
        var fields = new List<Entry>();
        var problems = new List<string>();
        var keptSeen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral)
                    continue;
                string name = NameOf(field);
                if (kept.ContainsKey(name))
                {
                    keptSeen.Add(name);
                    continue;
                }
                var entry = new Entry(field, name, field.GetValue(null));
                if (entry.Initial is not null and not Array && CountOf(entry.Initial) is { } count)
                    entry.InitialCount = count;
                else if (field.IsInitOnly)
                {
                    if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                        problems.Add($"{name}: read-only but holds a {field.FieldType.Name} that can change; reset it or keep it with a reason");
                    continue;
                }
                fields.Add(entry);
            }
        }
        problems.AddRange(kept.Keys.Where(k => !keptSeen.Contains(k)).Select(k => $"{k}: kept, but there is no such static"));

        foreach (var entry in fields)
            Disturb(entry);
        reset();
        foreach (var entry in fields)
        {
            if (Describe(entry) is { } problem)
                problems.Add(problem);
        }
        return problems;
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.Contains('<'))
                return true;
        }
        return false;
    }

    private static string NameOf(FieldInfo field)
    {
        string name = field.Name;
        // An auto-property's field is named "<Property>k__BackingField".
        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end)
            name = name[1..end];
        var type = field.DeclaringType!;
        string typeName = type.IsConstructedGenericType
            ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(a => a.Name))}>"
            : type.Name;
        return $"{typeName}.{name}";
    }

    private static void Disturb(Entry entry)
    {
        var field = entry.Field;
        if (entry.InitialCount is not null)
        {
            AddOne(entry.Initial!);
            return;
        }
        if (typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            var added = NoOp(field.FieldType);
            entry.Injected = added;
            field.SetValue(null, Delegate.Combine((Delegate?)entry.Initial, added));
            return;
        }
        entry.Injected = ValueOtherThan(field.FieldType, entry.Initial);
        field.SetValue(null, entry.Injected);
    }

    private static string? Describe(Entry entry)
    {
        object? now = entry.Field.GetValue(null);
        var type = entry.Field.FieldType;
        if (entry.InitialCount is { } count)
        {
            int? after = now is null ? null : CountOf(now);
            return after == count ? null : $"{entry.Name}: held {count} entries before, {after?.ToString() ?? "nothing"} after the reset";
        }
        if (type.IsValueType || type == typeof(string))
            return Equals(now, entry.Initial) ? null : $"{entry.Name}: was {Show(entry.Initial)}, is {Show(now)} after the reset";
        if ((now is null) != (entry.Initial is null))
            return $"{entry.Name}: was {Show(entry.Initial)}, is {Show(now)} after the reset";
        bool stillHeld = now is Delegate d
            ? d.GetInvocationList().Contains((Delegate)entry.Injected!)
            : ReferenceEquals(now, entry.Injected);
        return stillHeld ? $"{entry.Name}: still holds what was put in before the reset" : null;
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ => value.ToString() ?? value.GetType().Name,
    };

    /// <summary>The count of a collection, or null when <paramref name="value"/> is none.</summary>
    private static int? CountOf(object value)
    {
        if (value is ICollection collection)
            return collection.Count;
        var count = value.GetType().GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IReadOnlyCollection<>))
            ?.GetProperty(nameof(IReadOnlyCollection<int>.Count));
        return (int?)count?.GetValue(value);
    }

    private static void AddOne(object collection)
    {
        var type = collection.GetType();
        var asCollection = type.GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (asCollection is not null)
        {
            var item = ValueOtherThan(asCollection.GetGenericArguments()[0], null);
            asCollection.GetMethod(nameof(ICollection<int>.Add))!.Invoke(collection, [item]);
            return;
        }
        var add = type.GetMethods().FirstOrDefault(m => m.Name is "Push" or "Enqueue" or "Add" && m.GetParameters().Length == 1)
            ?? throw new NotSupportedException($"No way to add to a {type.Name}.");
        add.Invoke(collection, [ValueOtherThan(add.GetParameters()[0].ParameterType, null)]);
    }

    private static Delegate NoOp(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, parameters).Compile(preferInterpretation: true);
    }

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="other"/>.</summary>
    private static object ValueOtherThan(Type type, object? other)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return ValueOtherThan(inner, other);
        if (type == typeof(string))
            return (other as string) + "~";
        if (type == typeof(bool))
            return other is not true;
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type).Cast<object>().Where(v => !v.Equals(other)).ToList();
            return values.Count > 0 ? values[0] : Enum.ToObject(type, Convert.ToInt64(other) + 1);
        }
        if (type.IsPrimitive)
            return Convert.ChangeType(Convert.ToDouble(other ?? 0) + 1, type);
        if (typeof(Delegate).IsAssignableFrom(type))
            return NoOp(type);
        if (type.IsArray)
            return Array.CreateInstance(type.GetElementType()!, 1);
        if (type.IsValueType)
        {
            // A copy, so the first value kept for the comparison stays as it was.
            object value = other is null ? Activator.CreateInstance(type)! : RuntimeHelpers.GetObjectValue(other)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(value, ValueOtherThan(f.FieldType, f.GetValue(value)));
            return value;
        }
        if (type.IsAbstract || type.IsInterface)
            throw new NotSupportedException($"No stand-in for a {type.Name}: keep the field with a reason or give it a concrete type.");
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    private sealed class Entry(FieldInfo field, string name, object? initial)
    {
        public FieldInfo Field { get; } = field;

        public string Name { get; } = name;

        public object? Initial { get; } = initial;

        public int? InitialCount { get; set; }

        public object? Injected { get; set; }
    }
}
