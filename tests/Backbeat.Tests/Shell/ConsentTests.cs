/*
 * Checks how the home screen asks for consent: when the form appears, comes back, is skipped or
 * fails, and what the screen accepts meanwhile. Each test builds its own ShellWorld with a
 * scripted consent answer, advances it frame by frame, then compares what is shown with the
 * counters of the simulated SDK. The deliver argument decides where and when SDK callbacks run: on
 * a new thread, on the pool, from a queue the test empties, or not at all. Because callbacks take
 * effect only in later frames, a test must run frames between an SDK answer and the assertion
 * about it.
 */
using System.Collections.Concurrent;
using Backbeat.Platform.Ads;
using Backbeat.Platform.Host;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;
using Backbeat.Shell;

namespace Backbeat.Tests.Shell;

public class ConsentTests
{
    /// <summary>
    /// Looks the component up afresh on each call, so it reads the scene the host has at that
    /// moment. The home scene must be loaded, since the result is dereferenced without a null
    /// check.
    /// </summary>
    private static consentFormGDPRMessageScript Script(ShellWorld w) =>
        w.H.Scene.FindComponent<consentFormGDPRMessageScript>("consentFormGDPRMessageScript")!;

    /// <summary>
    /// The counter pairs are forms fetched and forms presented. They go (1, 1) on opening, (2, 2)
    /// after a dismissal without a choice, and (3, 2) after accepting, where the third form is
    /// fetched but not presented.
    /// </summary>
    [Fact]
    public void Required_consent_shows_the_form_again_after_each_dismissal_until_the_user_accepts()
    {
        var w = new ShellWorld(answer: ConsentAnswer.Required);
        w.H.RunFrames(4);
        Assert.True(w.H.IsShown("consentForm"));
        Assert.Equal(SimulatedConsent.FormTitle, w.H.Widget<Backbeat.Platform.Widgets.TextLabel>("consentFormTitle").Caption);
        Assert.Equal((1, 1), (w.Consent.FormsFetched, w.Consent.FormsPresented));

        Assert.True(w.H.Press("consentDismissButton"));
        Assert.False(w.H.IsShown("consentForm"));
        w.H.RunFrames(4);
        Assert.True(w.H.IsShown("consentForm"));
        Assert.Equal((2, 2), (w.Consent.FormsFetched, w.Consent.FormsPresented));
        // Id 2 shows that the script holds the second form it fetched, not the dismissed one
        // presented again.
        Assert.Equal(2, Script(w).ConsentForm!.Id);

        Assert.True(w.H.Press("consentAcceptButton"));
        w.H.RunFrames(4);
        Assert.False(w.H.IsShown("consentForm"));
        // A fresh form is loaded after the last dismissal too, and kept, but no longer shown.
        Assert.Equal((3, 2), (w.Consent.FormsFetched, w.Consent.FormsPresented));
        Assert.Equal(ConsentState.Obtained, w.Consent.ConsentState);
        Assert.Empty(w.H.Log.Lines);
    }

    [Fact]
    public void Declining_is_a_choice_too_and_the_choice_holds_when_home_is_opened_again()
    {
        var w = new ShellWorld(answer: ConsentAnswer.Required);
        w.H.RunFrames(4);
        w.H.Press("consentDeclineButton");
        w.H.RunFrames(4);
        Assert.False(w.H.IsShown("consentForm"));
        Assert.Equal(ConsentState.Obtained, w.Consent.ConsentState);

        w.H.Scene.FindComponent<SceneSwitcher>("SceneSwitcher")!.LoadLevel(ShellWorld.StandIn);
        Assert.True(w.RunUntilScene(ShellWorld.StandIn));
        w.H.Director.Current!.Director!.StartSceneLoad(HomeScene.Name);
        Assert.True(w.RunUntilScene(HomeScene.Name));
        w.H.RunFrames(4);
        Assert.False(w.H.IsShown("consentForm"));
        Assert.Equal(2, w.Consent.UpdateRequests);
        Assert.Equal(1, w.Consent.FormsPresented);
    }

    /// <summary>
    /// The numbers in a row are the expected fetches and presentations. When consent is not
    /// required a form is still fetched and kept, only not presented. A failed update stops before
    /// any fetch. The counters include failed attempts: a load failure counts as 1 fetched, a show
    /// failure as 1 presented.
    /// </summary>
    [Theory]
    [InlineData(ConsentAnswer.NotRequired, false, false, 1, 0, null)]
    [InlineData(ConsentAnswer.UpdateError, false, false, 0, 0, "Consent error 1: ")]
    [InlineData(ConsentAnswer.Required, true, false, 1, 0, "Consent error 3: ")]
    [InlineData(ConsentAnswer.Required, false, true, 1, 1, "Consent error 4: ")]
    public void Consent_that_is_not_required_or_fails_shows_no_form(ConsentAnswer answer, bool failLoad, bool failShow, int fetched, int presented, string? error)
    {
        var w = new ShellWorld(answer: answer);
        // Both failure switches have to be set before the frames below run, because the fetch and
        // the presentation happen during those frames.
        w.Consent.FailFormLoad = failLoad;
        w.Consent.FailFormPresentation = failShow;
        w.H.RunFrames(6);

        Assert.False(w.H.IsShown("consentForm"));
        Assert.Equal((1, fetched, presented), (w.Consent.UpdateRequests, w.Consent.FormsFetched, w.Consent.FormsPresented));
        if (error is null)
        {
            Assert.Empty(w.H.Log.Lines);
            Assert.NotNull(Script(w).ConsentForm);
        }
        else
        {
            // Assert.Single also proves that a failure is logged once and not repeated over the
            // six frames.
            Assert.StartsWith(error, Assert.Single(w.H.Log.Lines).Text);
            Assert.Equal(LogLevel.Error, w.H.Log.Lines[0].Level);
        }
    }

    /// <summary>
    /// With FromDebugGeography the simulated SDK derives its answer from the request, so NotEEA
    /// ending in NotRequired shows that the geography arrived and was acted on, beyond being stored
    /// in the parameters.
    /// </summary>
    [Fact]
    public void The_request_carries_the_settings_debug_geography_test_device_and_under_age_flag()
    {
        var settings = AppSettings.Defaults with { ConsentTestDeviceId = "ABCDEF0123456789ABCDEF0123456789", ConsentDebugGeography = ConsentDebugGeography.NotEEA, TagForUnderAgeOfConsent = true };
        var w = new ShellWorld(settings: settings, answer: ConsentAnswer.FromDebugGeography);
        w.H.RunFrames(4);

        var p = w.Consent.LastParameters!;
        Assert.True(p.TagForUnderAgeOfConsent);
        Assert.Equal(ConsentDebugGeography.NotEEA, p.DebugSettings.Geography);
        Assert.Equal(["ABCDEF0123456789ABCDEF0123456789"], p.DebugSettings.TestDeviceHashedIds);
        Assert.Equal(ConsentState.NotRequired, w.Consent.ConsentState);
    }

    /// Runs each callback on a new thread and waits for it: the callback has certainly come from
    /// another thread by the time the SDK call returns.
    private sealed class OtherThread
    {
        public readonly ConcurrentBag<int> CallbackThreads = [];
        /// Evaluated on the callback's thread right after it returned.
        public Func<int>? Probe;
        /// <summary>
        /// A queue rather than a bag, because the test compares the probed values in callback
        /// order.
        /// </summary>
        public readonly ConcurrentQueue<int> Probed = [];

        public void Deliver(Action callback)
        {
            var t = new Thread(() =>
            {
                CallbackThreads.Add(Environment.CurrentManagedThreadId);
                callback();
                if (Probe is not null) Probed.Enqueue(Probe());
            });
            // Joining makes delivery synchronous: the callback and its probe finish before the SDK
            // call that caused them returns, which makes the probed values repeatable. A callback
            // that waited for the main thread would hang here.
            t.Start();
            t.Join();
        }
    }

    /// Records the thread of every call the app makes on the consent API.
    private sealed class ThreadCheckingConsent(IConsentApi inner) : IConsentApi
    {
        public readonly ConcurrentBag<(string Call, int Thread)> Calls = [];

        /// <summary>
        /// Adds the entry before handing the value back. In Note("fetch",
        /// inner).FetchConsentForm(...) the receiver is evaluated first, so a callback that runs
        /// inside the fetch already finds that fetch counted.
        /// </summary>
        private T Note<T>(string call, T value)
        {
            Calls.Add((call, Environment.CurrentManagedThreadId));
            return value;
        }

        public void RequestConsentUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated) =>
            Note("update", inner).RequestConsentUpdate(parameters, onUpdated);

        public bool ConsentFormAvailable => Note("available", inner.ConsentFormAvailable);
        public ConsentState ConsentState => Note("state", inner.ConsentState);

        public void FetchConsentForm(Action<ConsentForm?, ConsentError?> onLoaded) => Note("fetch", inner).FetchConsentForm(onLoaded);

        public void PresentConsentForm(ConsentForm form, Action<ConsentError?> onDismissed) =>
            Note("present", inner).PresentConsentForm(form, onDismissed);
    }

    /// <summary>
    /// The probe counts fetch and present calls as each callback ends. The update callback sees 0,
    /// the first fetch callback 1, the dismissal 2 (fetch and present), and the second fetch
    /// callback 3. A callback that called the SDK directly would raise its own number.
    /// </summary>
    [Fact]
    public void Callbacks_from_another_thread_reach_the_form_only_through_the_main_thread()
    {
        var other = new OtherThread();
        ThreadCheckingConsent? checking = null;
        // The wrapper is captured in checking as the world is built. The probe reads it only when
        // a callback runs, so it can be assigned afterwards.
        var w = new ShellWorld(answer: ConsentAnswer.Required, deliver: other.Deliver, wrapConsent: c => checking = new ThreadCheckingConsent(c));
        var main = Environment.CurrentManagedThreadId;

        // Right after each callback returned, the SDK has not been called again from its thread.
        other.Probe = () => checking!.Calls.Count(c => c.Call is "fetch" or "present");
        w.H.RunFrames(4);
        Assert.True(w.H.IsShown("consentForm"));
        w.H.Press("consentDismissButton");
        w.H.RunFrames(3);
        Assert.True(w.H.IsShown("consentForm"));

        Assert.DoesNotContain(main, other.CallbackThreads);
        Assert.Contains(checking!.Calls, c => c.Call == "present");
        // Update, fetch, dismissal, fetch: when each callback returned, the SDK had been called
        // only as often as before it, so none of them called it from their own thread.
        Assert.Equal([0, 1, 2, 3], other.Probed);
        Assert.All(checking.Calls, c => Assert.Equal(main, c.Thread));
    }

    [Fact]
    public void An_update_error_from_another_thread_is_logged_on_the_main_thread()
    {
        var other = new OtherThread();
        var logThreads = new ConcurrentBag<int>();
        var w = new ShellWorld(answer: ConsentAnswer.UpdateError, deliver: other.Deliver);
        w.H.Log.Echo = _ => logThreads.Add(Environment.CurrentManagedThreadId);
        other.Probe = () => w.H.Log.Lines.Count;

        w.H.RunFrames(2);
        // A probed 0 means the log was still empty when the callback returned, so the error was
        // written later, by a frame on the test's thread.
        Assert.Equal([0], other.Probed);
        Assert.StartsWith("Consent error 1: ", Assert.Single(w.H.Log.ErrorLines));
        Assert.Equal([Environment.CurrentManagedThreadId], logThreads);
        Assert.False(w.H.IsShown("consentForm"));
    }

    /// <summary>
    /// The update answer is held back until another scene is current, then released on a foreign
    /// thread. Zero fetches after three more frames show that the late answer no longer continues
    /// the consent sequence.
    /// </summary>
    [Fact]
    public void A_callback_that_arrives_after_home_was_left_touches_nothing()
    {
        var held = new ConcurrentQueue<Action>();
        var w = new ShellWorld(answer: ConsentAnswer.Required, deliver: held.Enqueue);
        // One frame is enough for home to send its request, which leaves the answer waiting in the
        // queue before the scene changes.
        w.H.RunFrame();
        w.H.Scene.FindComponent<SceneSwitcher>("SceneSwitcher")!.LoadLevel(StyleEngineScene.Name);
        Assert.True(w.RunUntilScene(StyleEngineScene.Name));

        var t = new Thread(() => { while (held.TryDequeue(out var a)) a(); });
        t.Start();
        t.Join();
        w.H.RunFrames(3);

        Assert.Equal(0, w.Consent.FormsFetched);
        Assert.Empty(w.H.Log.ErrorLines);
    }

    [Fact]
    public void The_default_sdk_answers_from_the_thread_pool_and_the_form_still_appears()
    {
        var w = new ShellWorld(answer: ConsentAnswer.FromDebugGeography, deliver: CallbackDispatch.ThreadPool);
        // Waiting for the pool is bounded by a generous guard, not timed.
        var guard = DateTime.UtcNow.AddSeconds(30);
        while (!w.H.IsShown("consentForm") && DateTime.UtcNow < guard)
        {
            w.H.RunFrame();
            // Gives pool threads time to run between frames. If the form does not appear, the loop
            // ends at the guard and the assertion below fails instead of the test hanging.
            Thread.Sleep(1);
        }
        Assert.True(w.H.IsShown("consentForm"));
        Assert.Equal(ConsentState.Required, w.Consent.ConsentState);
    }

    [Fact]
    public void Accept_and_decline_are_given_equal_weight()
    {
        var w = new ShellWorld(answer: ConsentAnswer.Required);
        w.H.RunFrames(4);
        var accept = w.H.Widget<ButtonControl>("consentAcceptButton");
        var decline = w.H.Widget<ButtonControl>("consentDeclineButton");
        // Equal weight means the same Primary flag, the same width and height, and the same
        // vertical position.
        Assert.Equal(accept.Primary, decline.Primary);
        Assert.Equal((accept.Object.Rect.W, accept.Object.Rect.H), (decline.Object.Rect.W, decline.Object.Rect.H));
        Assert.Equal(accept.Object.Rect.Y, decline.Object.Rect.Y);
    }

    /// <summary>
    /// Gives the midpoint of a named object's rectangle as a click position: X 100 with W 40 gives
    /// 120. The object must exist in the current scene.
    /// </summary>
    private static (float X, float Y) Centre(ShellWorld w, string name)
    {
        var r = w.H.Scene.Find(name)!.Rect;
        return (r.X + r.W / 2, r.Y + r.H / 2);
    }

    /// A click while the SDK is still being asked: it must not open what the coming form will cover.
    private static void ClickBluetooth(ShellWorld w)
    {
        var (x, y) = Centre(w, "blueToothButton");
        w.H.Scene.QueueClick(x, y);
        w.H.RunFrame();
    }

    /// Hands over every answer the SDK holds, a frame for each, until it holds none.
    private static void Answer(ShellWorld w, ConcurrentQueue<Action> held)
    {
        // An answer may lead to a new SDK request during the frame that follows, which puts
        // another answer in the queue. The queue is therefore checked again after each frame, and
        // the loop relies on that request coming within one frame.
        while (held.TryDequeue(out var answer))
        {
            answer();
            w.H.RunFrame();
        }
    }

    [Fact]
    public void A_click_before_the_form_appears_lands_on_nothing_the_form_will_cover()
    {
        var held = new ConcurrentQueue<Action>();
        var w = new ShellWorld(answer: ConsentAnswer.Required, deliver: held.Enqueue);
        w.H.RunFrame();
        ClickBluetooth(w);
        Assert.False(w.H.IsShown("blueTooth_Instruction_Panel"));
        Assert.False(w.H.Widget("blueToothButton").CanPress);

        Answer(w, held);
        Assert.True(w.H.IsShown("consentForm"));

        // Dismissed while consent is still required: the form is on its way back.
        Assert.True(w.H.Press("consentDismissButton"));
        // Only the dismissal is delivered here. The answer to the next fetch stays in the queue,
        // which holds the screen in the gap between two forms while the click is tried.
        Assert.True(held.TryDequeue(out var dismissed));
        dismissed();
        w.H.RunFrame();
        ClickBluetooth(w);
        Assert.False(w.H.IsShown("blueTooth_Instruction_Panel"));
        Answer(w, held);
        Assert.True(w.H.IsShown("consentForm"));

        Assert.True(w.H.Press("consentAcceptButton"));
        Answer(w, held);
        ClickBluetooth(w);
        Assert.True(w.H.IsShown("blueTooth_Instruction_Panel"));
    }

    [Theory]
    [InlineData(ConsentAnswer.NotRequired)]
    [InlineData(ConsentAnswer.UpdateError)]
    public void Without_a_form_to_show_the_screen_takes_clicks_as_soon_as_that_is_known(ConsentAnswer answer)
    {
        var w = new ShellWorld(answer: answer);
        w.H.RunFrames(2);
        ClickBluetooth(w);
        Assert.True(w.H.IsShown("blueTooth_Instruction_Panel"));
    }

    [Fact]
    public void An_sdk_that_never_answers_holds_the_screen_only_for_a_while()
    {
        // Discards the callback, so the request stays unanswered. The clicks fall half a second
        // before MaxHoldSeconds and about half a second after it, one on each side of the limit.
        var w = new ShellWorld(answer: ConsentAnswer.Required, deliver: _ => { });
        w.H.RunSeconds(consentFormGDPRMessageScript.MaxHoldSeconds - 0.5);
        ClickBluetooth(w);
        Assert.False(w.H.IsShown("blueTooth_Instruction_Panel"));
        w.H.RunSeconds(1);
        ClickBluetooth(w);
        Assert.True(w.H.IsShown("blueTooth_Instruction_Panel"));
        // The quit question was never held up.
        Assert.True(w.H.PressKey("Escape"));
        Assert.True(w.H.IsShown("backToHomeScreenPenal"));
    }

    /// Every key the window hands to a scene.
    public static TheoryData<string> EveryKey()
    {
        var keys = new TheoryData<string> { "Space", "Minus", "Plus", "Backspace", "Return", "Escape" };
        for (var c = 'A'; c <= 'Z'; c++) keys.Add(c.ToString());
        for (var d = '0'; d <= '9'; d++) keys.Add(d.ToString());
        return keys;
    }

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void While_the_form_is_up_only_its_own_key_acts_and_Escape_is_its_Close(string key)
    {
        var w = new ShellWorld(answer: ConsentAnswer.Required);
        w.H.RunFrames(4);
        Assert.True(w.H.IsShown("consentForm"));
        // Routed as the window routes it, whether or not anything takes it.
        w.H.Scene.QueueKey(key);
        w.H.RunFrame();

        // For "A" the form must still be shown, for "Escape" it must be gone. The state check
        // after it makes sure that no key, Return and Space included, counts as a choice.
        Assert.Equal(key != "Escape", w.H.IsShown("consentForm"));
        Assert.NotEqual(ConsentState.Obtained, w.Consent.ConsentState);
        foreach (var beneath in new[] { "backToHomeScreenPenal", "blueTooth_Instruction_Panel", "loadingScreen" }) Assert.False(w.H.IsShown(beneath), beneath);
        Assert.False(w.H.Host.QuitRequested);
        Assert.Empty(w.H.Log.Lines);
        // A Close by its key is a Close: the required form comes back.
        w.H.RunFrames(4);
        Assert.True(w.H.IsShown("consentForm"));
        // Escape closes the first form and brings a second presentation. With other keys the first
        // form simply stays up, so the count remains 1.
        Assert.Equal(key == "Escape" ? 2 : 1, w.Consent.FormsPresented);
    }
}
