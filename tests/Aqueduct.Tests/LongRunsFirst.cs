using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Xunit;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Aqueduct.Tests.LongRunsFirst", "Aqueduct.Tests")]

namespace Aqueduct.Tests;

/// <summary>
/// Marks a test class, or a collection's definition, that runs for a long while: the suite starts it
/// among the first, so that it is not started last and left running alone at the end.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute
{
}

/// <summary>
/// Orders the test collections for the run: the long-running ones first, the others after them in
/// the order xunit gives. The runner starts collections in this order, as many at once as it runs.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    // The name xunit gives the collection of a class that names none.
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        List<ITestCollection> all = testCollections.ToList();
        return all.Where(IsLong).Concat(all.Where(c => !IsLong(c)));
    }

    private static bool IsLong(ITestCollection collection)
    {
        Type? type = collection.CollectionDefinition?.ToRuntimeType()
            ?? (collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)
                ? typeof(LongRunsFirst).Assembly.GetType(collection.DisplayName.Substring(ClassCollectionPrefix.Length))
                : null);
        return type?.GetCustomAttribute<LongRunningAttribute>() != null;
    }
}
