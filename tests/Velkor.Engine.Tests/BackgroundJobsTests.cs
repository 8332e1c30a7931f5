/*
 * Checks both ways a background job completes: in the headless engine when a frame runs, and with
 * real threads when the owner calls Poll.
 */
using Velkor.Engine.Platform;

namespace Velkor.Engine.Tests;

public class BackgroundJobsTests
{
    [Fact]
    public void Headless_jobs_finish_at_once_and_show_on_the_next_frame()
    {
        using var t = new TestEngine();
        var job = t.Engine.Jobs.Run(() => 6 * 7);
        Assert.False(job.IsDone);
        t.Headless.RunFrames(1);
        Assert.True(job.IsDone);
        Assert.Equal(42, job.Result);
    }

    [Fact]
    public void Threaded_jobs_report_their_result_or_their_error_on_the_main_thread()
    {
        var jobs = new BackgroundJobs();
        var ok = jobs.Run(() => Environment.CurrentManagedThreadId);
        var bad = jobs.Run<int>(() => throw new InvalidDataException("broken"));
        // The deadline turns a job that never finishes into a failed assertion instead of a hung
        // run.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!(ok.IsDone && bad.IsDone) && DateTime.UtcNow < until)
        {
            jobs.Poll();
            Thread.Sleep(1);
        }
        Assert.True(ok.IsDone && bad.IsDone);
        // A different thread id shows that the function ran off the calling thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, ok.Result);
        Assert.IsType<InvalidDataException>(bad.Error);
    }
}
