using System;
using System.Threading.Tasks;
using Xunit;

namespace Aqueduct.Tests;

/// <summary>Runs code that could block for ever (a FIFO opened for reading) so that the test fails instead of hanging.</summary>
internal static class Watchdog
{
    public static T Within<T>(Func<T> action, string what)
    {
        Task<T> task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), $"{what} blocked");
        return task.Result;
    }
}
