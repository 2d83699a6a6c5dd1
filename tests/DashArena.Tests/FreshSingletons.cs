using System.Reflection;
using Xunit.Sdk;

[assembly: DashArena.Tests.FreshSingletons]

namespace DashArena.Tests;

/// <summary>
/// Clears every controller's static <c>Instance</c> before each test, so a test never reaches a controller
/// that an earlier test's host left behind. The game itself runs one host for the whole process.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class FreshSingletonsAttribute : BeforeAfterTestAttribute
{
    private static readonly FieldInfo[] InstanceFields = typeof(WorldController).Assembly.GetTypes()
        .Select(type => type.GetField("Instance", BindingFlags.Public | BindingFlags.Static))
        .Where(field => field is not null && !field.IsInitOnly && !field.FieldType.IsValueType)
        .Select(field => field!)
        .ToArray();

    public override void Before(MethodInfo methodUnderTest)
    {
        foreach (var field in InstanceFields)
        {
            field.SetValue(null, null);
        }
    }
}
