/*
 * Tests Messenger, a bus that offers each sent message to all its handlers and keeps it waiting if
 * none of them consumes it. Listen offers the waiting messages to the new handler, oldest first,
 * and a handler consumes a message by returning true. Each test sends Note messages to Recorder
 * handlers, then compares what they saw with what still waits, which the Waiting helper reads
 * through the bus itself. Later tests cover handlers that throw, belong to destroyed components,
 * or call the bus again during a delivery.
 */
using System.Buffers;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Framework.Messenger;

namespace Framework.Tests.Messenger;

public sealed class MessengerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly LogCapture logs;
    private readonly Messenger<Note> bus = new();

    public MessengerTests()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost();
        logs = Log.Capture();
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
    }

    [Fact]
    public void EveryHandlerIsOfferedAConsumedMessageWhichThenDoesNotWait()
    {
        var first = new Recorder(consumes: true);
        var second = new Recorder(consumes: true);
        bus.Listen(first.Handle);
        // The first handler already consumes the message, yet the second is still offered it:
        // consuming decides only whether it waits, not who sees it.
        bus.Listen(second.Handle);

        bus.Send(new Note("a"));

        Assert.Equal(["a"], first.Seen);
        Assert.Equal(["a"], second.Seen);
        Assert.Empty(Waiting());
    }

    [Fact]
    public void AMessageNobodyConsumedWaitsForTheFirstHandlerThatListensAndConsumesIt()
    {
        var bystander = new Recorder(consumes: false);
        bus.Listen(bystander.Handle);
        bus.Send(new Note("a"));
        bus.Send(new Note("b"));
        var taker = new Recorder(consumes: true);

        // Listening alone triggers the delivery; no further Send is needed for the taker to
        // receive both messages.
        bus.Listen(taker.Handle);

        Assert.Equal(["a", "b"], bystander.Seen);
        Assert.Equal(["a", "b"], taker.Seen);
        Assert.Empty(Waiting());
    }

    [Fact]
    public void AHandlerConsumingOnlyTheSecondOfThreeLeavesTheOthersWaitingInOrder()
    {
        bus.Send(new Note("1"));
        bus.Send(new Note("2"));
        bus.Send(new Note("3"));
        // This recorder is offered all three messages but returns true just for "2", so one is
        // removed from the middle of the queue.
        var picky = new Recorder(consumes: true, only: "2");

        bus.Listen(picky.Handle);

        Assert.Equal(["1", "2", "3"], picky.Seen);
        Assert.Equal(["1", "3"], Waiting());
    }

    [Fact]
    public void AThrowingHandlerIsLoggedOncePerWaitingMessageWhichAllKeepWaiting()
    {
        bus.Send(new Note("1"));
        bus.Send(new Note("2"));
        bus.Send(new Note("3"));

        // An exception counts as not consumed and does not end the walk, so each of the three
        // messages produces one error and one exception entry.
        bus.Listen(Throw);

        Assert.Equal(
            ["Exception InvalidOperationException occured while handling Note 1",
             "Exception InvalidOperationException occured while handling Note 2",
             "Exception InvalidOperationException occured while handling Note 3"],
            logs.Messages(LogType.Error));
        Assert.Equal(3, logs.Messages(LogType.Exception).Count());
        bus.Forget(Throw);
        Assert.Equal(["1", "2", "3"], Waiting());
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAtSendDoesNotConsumeAndTheOthersStillRun()
    {
        var after = new Recorder(consumes: false);
        bus.Listen(Throw);
        bus.Listen(after.Handle);

        bus.Send(new Note("a"));

        // The wording tells the two paths apart: "delivering" for a failure during Send,
        // "handling" for one during Listen.
        Assert.Equal(["Exception InvalidOperationException occured while delivering Note a"], logs.Messages(LogType.Error));
        Assert.Single(logs.Messages(LogType.Exception));
        Assert.Equal(["a"], after.Seen);
        bus.Forget(Throw);
        Assert.Equal(["a"], Waiting());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHandlerOfADestroyedComponentIsDroppedAtSendUncalledAndUncounted(bool destroyNode)
    {
        var listener = new Node("Panel").AddComponent<ListeningComponent>();
        bus.Listen(listener.Handle);
        if (destroyNode)
            Node.Destroy(listener.Node);
        else
            Node.Destroy(listener);

        // One send comes straight after Destroy and one after a frame has run, so the handler has
        // to be skipped in both states. It would return true if called, so both messages still
        // waiting shows that its result was not counted.
        bus.Send(new Note("a"));
        host.Step();
        bus.Send(new Note("b"));

        Assert.Empty(listener.Seen);
        Assert.Equal(["a", "b"], Waiting());
    }

    [Fact]
    public void ForgetRemovesTheHandlerBoundToTheSameTargetAndMethod()
    {
        var recorder = new Recorder(consumes: true);
        bus.Listen(recorder.Handle);

        // Delegates compare by target and method, so a newly created one removes the original. The
        // next two calls, with another recorder's handler and with null, must pass without effect.
        bus.Forget(new MessageHandler<Note>(recorder.Handle));
        bus.Forget(new Recorder(consumes: true).Handle);
        bus.Forget(null);
        bus.Send(new Note("a"));

        Assert.Empty(recorder.Seen);
        Assert.Equal(["a"], Waiting());
    }

    [Fact]
    public void ListeningTwiceKeepsOneHandlerButOffersTheWaitingMessagesAgain()
    {
        bus.Send(new Note("w"));
        var bystander = new Recorder(consumes: false);

        bus.Listen(bystander.Handle);
        // The second Listen shows "w" again because nobody consumed it, but "x" arrives once since
        // the handler is registered once.
        bus.Listen(bystander.Handle);
        bus.Send(new Note("x"));

        Assert.Equal(["w", "w", "x"], bystander.Seen);
    }

    [Fact]
    public void UntypedHandlersListenAndAreForgottenByAnEqualHandler()
    {
        IMessageReceiver untyped = bus;
        var recorder = new Recorder(consumes: true);

        untyped.Listen(recorder.HandleAny);
        bus.Send(new Note("a"));
        // This is a new delegate, equal to the registered one but not the same object, so removal
        // must not depend on references even for handlers taken in untyped form.
        untyped.Forget(new MessageHandler(recorder.HandleAny));
        bus.Send(new Note("b"));

        Assert.Equal(["a"], recorder.Seen);
        Assert.Equal(["b"], Waiting());
    }

    [Fact]
    public void HandlersMaySendListenAndForgetWhileADeliveryRuns()
    {
        var late = new Recorder(consumes: false);
        var forgotten = new Recorder(consumes: false);
        var order = new List<string>();
        bool Reentrant(Note note)
        {
            order.Add(note.Text);
            // Only "outer" triggers the calls below; without this check the nested message would
            // send another one without end.
            if (note.Text != "outer")
                return false;
            bus.Send(new Note("inner"));
            // The nested message is already waiting at this point, so late receives "inner" from
            // this Listen and not from the nested Send.
            bus.Listen(late.Handle);
            bus.Forget(forgotten.Handle);
            return false;
        }
        bus.Listen(Reentrant);
        bus.Listen(forgotten.Handle);

        bus.Send(new Note("outer"));

        // The nested send ran to its end (queued before the outer message) before the outer delivery went on;
        // the handler forgotten meanwhile still got the outer message, the one added meanwhile did not.
        Assert.Equal(["outer", "inner"], order);
        Assert.Equal(["inner", "outer"], forgotten.Seen);
        Assert.Equal(["inner"], late.Seen);
        Assert.Equal(["inner", "outer"], Waiting());
    }

    [Fact]
    public void MessagesSentWhileAHandlerIsOfferedTheWaitingOnesAreReachedToo()
    {
        bus.Send(new Note("1"));
        var seen = new List<string>();

        // Message "2" is sent while the handler is being offered "1". It must be seen exactly
        // once, and since both are consumed the queue ends empty.
        bus.Listen(note =>
        {
            seen.Add(note.Text);
            if (note.Text == "1")
                bus.Send(new Note("2"));
            return true;
        });

        Assert.Equal(["1", "2"], seen);
        Assert.Empty(Waiting());
    }

    [Fact]
    public void AWaitingMessageTakenByANestedListenIsNotOfferedAgain()
    {
        bus.Send(new Note("1"));
        bus.Send(new Note("2"));
        bus.Send(new Note("3"));
        var taker = new Recorder(consumes: true, only: "2");
        var seen = new List<string>();

        // The nested Listen removes "2" from the queue while the outer walk stands on it. The walk
        // must then go on to "3" without skipping it or repeating a message.
        bus.Listen(note =>
        {
            seen.Add(note.Text);
            if (note.Text == "2")
                bus.Listen(taker.Handle);
            return false;
        });

        Assert.Equal(["1", "2", "3"], seen);
        Assert.Equal(["1", "3"], Waiting());
    }

    [Fact]
    public void TheSnapshotBufferGoesBackToThePoolEmpty()
    {
        var recorders = Enumerable.Range(0, 3).Select(_ => new Recorder(consumes: true)).ToArray();
        foreach (var recorder in recorders)
            bus.Listen(recorder.Handle);

        bus.Send(new Note("a"));

        // Renting the same size right after the send is meant to yield the array that Send
        // returned. It may be longer than asked for, so every slot is checked; a leftover delegate
        // would keep its handler's target alive in the pool.
        var buffer = ArrayPool<MessageHandler<Note>>.Shared.Rent(recorders.Length);
        Assert.All(buffer, Assert.Null);
        ArrayPool<MessageHandler<Note>>.Shared.Return(buffer);
    }

    private static bool Throw(Note note) => throw new InvalidOperationException("broken " + note.Text);

    /// <summary>What waits on the bus, oldest first, read by a handler that consumes nothing.</summary>
    private List<string> Waiting()
    {
        // Listening with a handler that returns false lists the queue without changing it. The
        // reader is removed at once, so it gets no later messages and the helper can be called
        // repeatedly.
        var reader = new Recorder(consumes: false);
        bus.Listen(reader.Handle);
        bus.Forget(reader.Handle);
        return reader.Seen;
    }

    private sealed class Note(string text) : IMessage
    {
        public string Text { get; } = text;

        /// <summary>
        /// The bus puts this text into its error messages, so the expected log entries depend on
        /// it.
        /// </summary>
        public override string ToString() => "Note " + Text;
    }

    /// <summary>
    /// Records every message it is offered, including those it declines. With consumes set to true
    /// and no filter it takes everything; with a filter it takes only the matching text; with
    /// consumes set to false the filter has no effect.
    /// </summary>
    private sealed class Recorder(bool consumes, string? only = null)
    {
        public List<string> Seen { get; } = new();

        public bool Handle(Note note)
        {
            Seen.Add(note.Text);
            return consumes && (only == null || only == note.Text);
        }

        /// <summary>
        /// The cast holds because the bus in these tests carries nothing but notes.
        /// </summary>
        public bool HandleAny(IMessage message) => Handle((Note)message);
    }

    /// <summary>
    /// A handler whose target is a component, so that destroying the component or its node can make
    /// the registration stale.
    /// </summary>
    private sealed class ListeningComponent : Component
    {
        public List<string> Seen { get; } = new();

        public bool Handle(Note note)
        {
            Seen.Add(note.Text);
            return true;
        }
    }
}
