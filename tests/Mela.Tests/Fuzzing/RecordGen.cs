/*
 * Builds random but valid records for the fuzz tests by reflection. For turns a CsCheck seed into
 * a filled object: Fill picks a value by type and calls itself for elements and fields, with a
 * depth that ends nested collections. Names walks the same fields without creating anything and
 * returns their names for generated JSON. Both go through Fields, so what is filled and what is
 * named stay in step.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using CsCheck;
using Mela.Fuzzing;

namespace Mela.Tests.Fuzzing;

/// <summary>Well-formed wire records of any type, filled field by field from a seed (public fields, as the wire rules write them).</summary>
public static class RecordGen
{
    /// <summary>
    /// The whole record follows from one integer, so a failing seed reproduces the same record.
    /// That holds only while Fill draws from the Random it is given, and reordering its draws
    /// changes what a seed means.
    /// </summary>
    public static Gen<object> For(Type type) => Gen.Int.Select(seed => Fill(type, new Random(seed), 0)!);

    /// <summary>
    /// Mixes plain letters with characters that JSON must escape or encode in several bytes. There
    /// are no surrogates: characters are picked one at a time, and half a pair would not survive a
    /// round trip.
    /// </summary>
    private static readonly string TextChars = "abcXYZ 0123456789\"\\/{}[]:,\t\n\0é€漢\u200b";

    private static object? Fill(Type type, Random r, int depth)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // A nullable value is null one time in four; otherwise its underlying type is filled at
        // the same depth.
        if (nullable is not null) return r.Next(4) == 0 ? null : Fill(nullable, r, depth);
        if (type == typeof(string)) return new string(Enumerable.Range(0, r.Next(12)).Select(_ => TextChars[r.Next(TextChars.Length)]).ToArray());
        // One in five comes from nearly the whole int range, the rest from -5 to 9,999, where
        // ordinary ids and amounts lie.
        if (type == typeof(int)) return r.Next(5) == 0 ? r.Next(int.MinValue, int.MaxValue) : r.Next(-5, 10_000);
        // The random shift spreads the sizes: without it nearly all values would be huge. The
        // shift keeps the sign, so 63 places leave 0 or -1.
        if (type == typeof(long)) return r.NextInt64(long.MinValue, long.MaxValue) >> r.Next(64);
        // Subtracting 0.3 makes about three in ten negative. The power of ten varies the size up
        // to millions, and rounding leaves at most three decimals.
        if (type == typeof(float)) return (float)Math.Round((r.NextDouble() - 0.3) * Math.Pow(10, r.Next(8)), r.Next(4));
        if (type == typeof(double)) return Math.Round((r.NextDouble() - 0.3) * Math.Pow(10, r.Next(12)), r.Next(6));
        if (type == typeof(bool)) return r.Next(2) == 0;
        if (type == typeof(Vector3)) return new Vector3((float)(r.NextDouble() * 20 - 10), (float)(r.NextDouble() * 20 - 10), 0);
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            return values.GetValue(r.Next(values.Length));
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            // Past depth 2 arrays are empty, which ends types that hold lists of themselves. For
            // example, a record's list is at depth 1, its elements at 2, and the lists inside
            // those at 3, so these stay empty.
            var array = Array.CreateInstance(element, depth > 2 ? 0 : r.Next(4));
            for (var i = 0; i < array.Length; i++) array.SetValue(Fill(element, r, depth + 1), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Filled through the non-generic IList, as the element type is known only at run time.
            var list = (IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            var count = depth > 2 ? 0 : r.Next(4);
            for (var i = 0; i < count; i++) list.Add(Fill(element, r, depth + 1));
            return list;
        }
        // Needs a parameterless constructor. Holding the result as object also makes structs work,
        // because SetValue then changes the boxed copy that is returned.
        var record = Activator.CreateInstance(type)!;
        foreach (var field in Fields(type))
            field.SetValue(record, Fill(field.FieldType, r, depth + 1));
        return record;
    }

    /// <summary>The public instance fields the wire rules read and write.</summary>
    public static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly);

    /// <summary>The field names of a record and of the records it holds, for generated JSON in its own vocabulary.</summary>
    public static string[] Names(Type type)
    {
        var names = new HashSet<string>();
        void Walk(Type t, int depth)
        {
            // The depth limit ends types that refer to themselves. Strings, primitives and enums
            // add no names of their own; the field that holds them has already been added.
            if (depth > 3 || t == typeof(string) || t.IsPrimitive || t.IsEnum) return;
            if (t.IsArray) { Walk(t.GetElementType()!, depth + 1); return; }
            // Covers List and Nullable alike: the type arguments are walked, not the fields of the
            // generic type itself.
            if (t.IsGenericType) { foreach (var a in t.GetGenericArguments()) Walk(a, depth + 1); return; }
            foreach (var f in Fields(t))
            {
                names.Add(f.Name);
                Walk(f.FieldType, depth + 1);
            }
        }
        Walk(type, 0);
        // A Vector3 contributes its fields as capital X, Y and Z; the lower-case forms are added
        // so that generated JSON can use them too.
        return names.Append("x").Append("y").Append("z").ToArray();
    }
}
