/*
 * Walks an object graph depth first by reflection and stops at the first NaN or infinity,
 * returning its path, such as "$.Items[2].X = NaN". Visit calls itself for items, fields and
 * properties, sharing one set of the objects already seen.
 */
using System.Collections;
using System.Reflection;

namespace CrowdRun.Check;

/// <summary>Finds the first NaN or infinite number anywhere in an object graph (public properties, fields, items).</summary>
public static class NonFiniteFinder
{
    /// <summary>
    /// The root is depth 0. Objects at depth 10 are still opened; below that only plain numbers are
    /// tested, as that switch runs before the depth check.
    /// </summary>
    private const int MaxDepth = 10;

    /// <summary>The path of the first non-finite number under <paramref name="root"/>, or null when every number is finite.</summary>
    public static string? Find(object? root) => Visit(root, "$", 0, new HashSet<object>(ReferenceEqualityComparer.Instance));

    private static string? Visit(object? value, string path, int depth, HashSet<object> seen)
    {
        switch (value)
        {
            case null or string or bool or Enum or int or long or short or byte or uint or ulong: return null;
            case float f: return float.IsFinite(f) ? null : $"{path} = {f}";
            case double d: return double.IsFinite(d) ? null : $"{path} = {d}";
        }
        // The set ends reference cycles. Structs are boxed anew at each read and would never
        // match, so only the depth limit stops one whose property returns its own type.
        if (depth > MaxDepth || value.GetType().IsPointer || (!value.GetType().IsValueType && !seen.Add(value))) return null;
        if (value is IEnumerable items)
        {
            var i = 0;
            foreach (var item in items)
                if (Visit(item, $"{path}[{i++}]", depth + 1, seen) is { } found) return found;
            return null;
        }
        var type = value.GetType();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (Visit(field.GetValue(value), $"{path}.{field.Name}", depth + 1, seen) is { } found) return found;
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers need arguments, and a by-ref-like value such as a span cannot be boxed, so
            // reflection cannot read either here.
            if (!property.CanRead || property.GetIndexParameters().Length > 0 || property.PropertyType.IsByRefLike) continue;
            object? inner;
            try { inner = property.GetValue(value); }
            catch (TargetInvocationException) { continue; }
            if (Visit(inner, $"{path}.{property.Name}", depth + 1, seen) is { } found) return found;
        }
        return null;
    }
}
