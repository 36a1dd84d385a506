/*
 * Checks that an AllocationLedger set on a Runtime charges allocated bytes to the component hook
 * or routine that made them. The private components at the end allocate known amounts per frame,
 * per physics step and in a routine. The first test compares the ledger's entries and total with
 * the garbage collector's own count for the thread, and the second covers frames with nothing to
 * charge.
 */
using System.Collections;
using Ostrelle.Engine.Diagnostics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Diagnostics;

public class AllocationLedgerTests
{
    [Fact]
    public void Each_hook_and_routine_is_charged_with_what_it_allocated_and_nothing_twice()
    {
        var runtime = new Runtime();
        var obj = runtime.CreateObject("Probe");
        obj.AddComponent<Allocator>(a => a.FrameBytes = 1_000);
        obj.AddComponent<StepAllocator>();
        var quiet = obj.AddComponent<Quiet>();
        runtime.Routines.Start(quiet, quiet.Allocating());
        // These frames run before a ledger is set, so they are missing from its count of 10.
        runtime.Run(5);

        var ledger = new AllocationLedger();
        runtime.Ledger = ledger;
        // Read after the ledger is created and set, so that its own construction is not in the
        // figure compared with Total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        runtime.Ledger = null;

        Assert.Equal(10, ledger.Frames);
        // An array of 1,000 bytes weighs a little more, with its header.
        Assert.InRange(ledger.BytesOf(typeof(Allocator), nameof(Component.OnFrame)), 10 * 1_000, 10 * 1_100);
        // Only a lower bound is asked, so the test does not depend on how many physics steps ten
        // frames bring.
        Assert.InRange(ledger.BytesOf(typeof(StepAllocator), nameof(Component.OnPhysicsStep)), 1, long.MaxValue);
        Assert.InRange(ledger.BytesOf(typeof(Quiet), "routine"), 10 * 500, 10 * 600);
        Assert.Equal(0, ledger.BytesOf(typeof(Quiet), nameof(Component.OnFrame)));
        // The phases around the hooks are not charged their hooks' bytes again, and nothing escapes the count.
        Assert.InRange(ledger.BytesOf(null, "Frame"), 0, 200);
        // Total may miss up to 400 bytes of the thread's count but never exceed it; charging one
        // allocation twice would break the upper bound.
        Assert.InRange(ledger.Total, allocated - 400, allocated);
        // The largest entry leads: about 10,000 bytes here against about 5,000 for the routine.
        Assert.StartsWith("Allocator.OnFrame ", ledger.Summary());
    }

    [Fact]
    public void Frames_without_a_ledger_or_without_garbage_say_none()
    {
        var runtime = new Runtime();
        runtime.CreateObject("Probe").AddComponent<Quiet>();
        runtime.Run(5);
        var ledger = new AllocationLedger();
        runtime.Ledger = ledger;
        runtime.Run(30);
        Assert.Equal("none", ledger.Summary());
        Assert.Equal(0, ledger.Total);
    }

    private sealed class Allocator : Component
    {
        public int FrameBytes { get; set; }

        public object? Last { get; private set; }

        /// <summary>
        /// Keeping the array in a property makes it outlive the call, so the runtime cannot
        /// optimise the allocation away.
        /// </summary>
        protected internal override void OnFrame() => Last = new byte[FrameBytes];
    }

    private sealed class StepAllocator : Component
    {
        public object? Last { get; private set; }

        protected internal override void OnPhysicsStep() => Last = new int[8];
    }

    private sealed class Quiet : Component
    {
        public object? Last { get; private set; }

        protected internal override void OnFrame()
        {
        }

        public IEnumerator Allocating()
        {
            while (true)
            {
                Last = new byte[500];
                // Yielding null resumes the routine on the next frame, which gives one 500-byte
                // array per frame.
                yield return null;
            }
        }
    }
}
