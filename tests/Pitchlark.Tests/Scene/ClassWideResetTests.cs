using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pitchlark.Engine.Scenes;
using Pitchlark.Menus;
using Pitchlark.State;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Scene;

public sealed class ClassWideResetTests
{
    /// <summary>
    /// Every assignable class-wide field of the game (references, flags, texts, event lists), found by
    /// reflection so a new one cannot be forgotten. Compiler-made types (lambda caches, iterators) are not the game's state.
    /// </summary>
    private static List<FieldInfo> ClassWideFields() =>
        typeof(PitchlarkGame).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<', StringComparison.Ordinal))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .ToList();

    [Fact]
    public void A_scene_load_puts_every_class_wide_field_of_the_game_back_to_its_first_value()
    {
        var fields = ClassWideFields();
        Assert.Contains(fields, f => f.DeclaringType == typeof(GameManager) && f.Name == nameof(GameManager.inst));
        Assert.Contains(fields, f => f.DeclaringType == typeof(AndroidNativeAccessor) && f.Name == nameof(AndroidNativeAccessor.OnPickPhotoFromGallery));

        var host = GameHost.Start();
        host.Step();
        var first = fields.ToDictionary(f => f, f => f.GetValue(null));
        var dirty = fields.ToDictionary(f => f, f => Dirty(f, first[f]));
        foreach (var field in fields)
        {
            field.SetValue(null, dirty[field]);
        }

        host.World.LoadScene(0);
        host.Step();

        var leaks = fields
            .Select(f => (Field: f, Problem: Problem(first[f], f.GetValue(null), dirty[f])))
            .Where(r => r.Problem is not null)
            .Select(r => $"{r.Field.DeclaringType!.Name}.{r.Field.Name}: {r.Problem}")
            .ToList();
        Assert.True(leaks.Count == 0, string.Join("\n", leaks));
    }

    /// <summary>A value of the field's type that the game would never set by itself.</summary>
    private static object? Dirty(FieldInfo field, object? value)
    {
        var type = field.FieldType;
        return value switch
        {
            bool flag => !flag,
            int number => number + 7,
            float number => number + 7f,
            string text => text + "(left over)",
            _ when typeof(Delegate).IsAssignableFrom(type) => Stranger(type),
            _ when type.IsClass && !type.IsAbstract => RuntimeHelpers.GetUninitializedObject(type),
            _ => throw new NotSupportedException($"{field.DeclaringType!.Name}.{field.Name} is a {type.Name}, which this test cannot dirty yet: teach it how."),
        };
    }

    /// <summary>A delegate of the type that does nothing and belongs to no object of the scene.</summary>
    private static Delegate Stranger(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>
    /// Why the value after the load is not the first one again, or null. Objects of a scene count as the same
    /// when they have the same type and belong to the new scene: every load builds them anew.
    /// </summary>
    private static string? Problem(object? first, object? now, object? dirty)
    {
        if (dirty is not null && (Equals(now, dirty) || (now is Delegate list && list.GetInvocationList().Contains(dirty))))
        {
            return "keeps the value it had before the load";
        }

        switch (first, now)
        {
            case (null, null):
                return null;
            case (Delegate before, Delegate after):
                var beforeMethods = before.GetInvocationList().Select(d => d.Method).ToList();
                var afterList = after.GetInvocationList();
                if (!beforeMethods.SequenceEqual(afterList.Select(d => d.Method)))
                {
                    return $"holds {afterList.Length} listeners, {beforeMethods.Count} at first";
                }

                return afterList.Select(d => d.Target).Select((target, i) => SceneObject(before.GetInvocationList()[i].Target, target)).FirstOrDefault(p => p is not null);
            case (Component, Component):
                return SceneObject(first, now);
            case (not null, not null) when first.GetType().IsValueType || first is string:
                return Equals(first, now) ? null : $"is {now}, {first} at first";
            default:
                return $"is {now ?? "null"}, {first ?? "null"} at first";
        }
    }

    private static string? SceneObject(object? first, object? now) => (first, now) switch
    {
        (Component before, Component after) when ReferenceEquals(before, after) => $"still refers to the old scene's {after.GetType().Name}",
        (Component before, Component after) when after.GameObject.Removed => $"refers to a removed {after.GetType().Name}",
        (Component before, Component after) => before.GetType() == after.GetType() ? null : $"refers to a {after.GetType().Name}, a {before.GetType().Name} at first",
        _ => ReferenceEquals(first, now) || Equals(first, now) ? null : $"refers to {now ?? "null"}, {first ?? "null"} at first",
    };
}
