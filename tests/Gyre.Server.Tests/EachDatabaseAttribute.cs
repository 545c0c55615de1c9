using System.Reflection;
using Xunit.Sdk;

namespace Gyre.Server.Tests;

/// <summary>Runs a theory once on every database there is here, passing its kind ("sqlite", "postgresql").</summary>
public sealed class EachDatabaseAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => TestDatabases.all.Select(kind => new object[] { kind });
}
