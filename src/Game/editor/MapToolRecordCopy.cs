using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Board;

namespace velmora.tq.maptool;

/// <summary>
/// A deep copy of a level record: every board, grid, drop list, sub-board and goal is a new object, so
/// a test play can change the copy at will while the editor's record stays as the designer left it.
/// </summary>
public static class MapToolRecordCopy
{
    public static MapData DeepCopy(MapData source) => (MapData)Copy(source, new Dictionary<object, object>(ReferenceEqualityComparer.Instance))!;

    private static object? Copy(object? value, Dictionary<object, object> done)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal) return value;
        if (type.IsValueType && IsPlain(type)) return value;
        if (done.TryGetValue(value, out var seen)) return seen;

        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var lengths = Enumerable.Range(0, array.Rank).Select(array.GetLength).ToArray();
            var copy = Array.CreateInstance(element, lengths);
            done[value] = copy;
            if (element.IsPrimitive || element.IsEnum) Array.Copy(array, copy, array.Length);
            else
            {
                var index = new int[array.Rank];
                for (var i = 0; i < array.Length; i++)
                {
                    var rest = i;
                    for (var d = array.Rank - 1; d >= 0; d--) { index[d] = rest % lengths[d]; rest /= lengths[d]; }
                    copy.SetValue(Copy(array.GetValue(index), done), index);
                }
            }
            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            done[value] = list;
            foreach (var item in (IList)value) list.Add(Copy(item, done));
            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            done[value] = dict;
            foreach (DictionaryEntry e in (IDictionary)value) dict[Copy(e.Key, done)!] = Copy(e.Value, done);
            return dict;
        }

        var obj = RuntimeHelpers.GetUninitializedObject(type);
        done[value] = obj;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(obj, Copy(f.GetValue(value), done));
        return obj;
    }

    /// <summary>A struct whose fields are all plain values (a board position) is copied by assignment.</summary>
    private static bool IsPlain(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum);
}

/// <summary>The texts a save sends for a level: its row and every board's row, in one string.</summary>
public static class MapToolRecordText
{
    public static string Of(MapData level)
    {
        var parts = new List<string>
        {
            level.gid + "|" + (int)level.target + "|" + level.moveCount + "|" + level.orgMoveCount + "|" + string.Join("/", level.scorePoint),
            level.GetCollectJsonFormat(), level.GetParamJsonFormat(),
        };
        foreach (var b in level.listBoardData)
            parts.Add(string.Join("|", b.GetBoardJsonFormat(level.target), b.GetGeneratorDropJsonFormat(), b.GetGeneratorSpecialDropJsonFormat(),
                b.GetDropBlockProbJsonFormat(), b.GetRoadJsonFormat(), b.GetMovingJsonFormat(), b.GetRotaitonJsonFormat(), b.GetMapParamJsonFormat()));
        return string.Join("\n", parts);
    }
}
