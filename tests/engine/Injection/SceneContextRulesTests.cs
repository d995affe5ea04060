/*
 * Checks the rules for installers and for attaching a container to a scene, on scenes built in
 * code instead of loaded from content. A test adds a SceneContext and LabelInstallers by hand,
 * calls AttachContainer, then reads the bound "Label", the shared log or the exception. The
 * installer list has to be filled before that call, because attaching is what runs it.
 */
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Engine.Tests.Injection;

[Collection(SceneFixture.Journal)]
public sealed class SceneContextRulesTests : SceneFixture
{
    /// <summary>
    /// Leaves two traces of a run: a log line, and a string named "Label" whose text shows whether
    /// the prefix had been injected by then.
    /// </summary>
    public sealed class LabelInstaller : InstallerComponent
    {
        public string label = "";
        /// <summary>
        /// Optional, so a scene without a "Prefix" binding still attaches. The prefix then stays
        /// null, and null + "listed" gives "listed".
        /// </summary>
        [Injected(Id = "Prefix", Optional = true)] public string? prefix;

        public override void InstallBindings()
        {
            Log.Add($"install {label}");
            Container.Bind<string>().Instance(prefix + label).Named("Label");
        }
    }

    private static LabelInstaller InstallerOn(Entity e, string label)
    {
        var installer = e.AddComponent<LabelInstaller>();
        // InstallBindings reads the label when it runs, so it is enough to set it before the
        // container is attached.
        installer.label = label;
        return installer;
    }

    [Fact]
    public void Only_the_installers_the_scene_context_lists_run_and_each_stray_one_is_named_in_a_warning()
    {
        var scene = World.Scenes.CreateEmpty("Rules");
        var holder = new Entity("Context", World, scene);
        var context = holder.AddComponent<SceneContext>();
        context.installers.Add(InstallerOn(holder, "listed"));
        // On an entity of the same scene but in no list, so it must be reported and not run.
        InstallerOn(new Entity("Stray", World, scene), "stray");

        var c = Context.AttachContainer(scene);

        Assert.Contains("install listed", Log);
        Assert.DoesNotContain("install stray", Log);
        Assert.Equal("listed", c.Resolve<string>("Label"));
        Assert.Same(c, context.Container);
        // Filtered by text, so unrelated warnings do not disturb the count of exactly one.
        var warnings = World.Logger.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("not listed by a SceneContext")).ToList();
        var only = Assert.Single(warnings);
        Assert.Contains("LabelInstaller on 'Stray'", only.Message);
    }

    [Fact]
    public void A_listed_installer_is_injected_from_the_scene_s_extra_bindings_before_it_runs()
    {
        var scene = World.Scenes.CreateEmpty("Injected");
        var holder = new Entity("Context", World, scene);
        holder.AddComponent<SceneContext>().installers.Add(InstallerOn(holder, "label"));
        var c = Context.AttachContainer(scene, s => s.Bind<string>().Instance("my ").Named("Prefix"));
        // "my " + "label": the prefix can be there only if the extra bindings came first and the
        // installer was injected before it ran.
        Assert.Equal("my label", c.Resolve<string>("Label"));
    }

    [Fact]
    public void A_missing_entry_in_the_installer_list_is_refused_naming_its_place()
    {
        var scene = World.Scenes.CreateEmpty("Gap");
        var holder = new Entity("Context", World, scene);
        var context = holder.AddComponent<SceneContext>();
        context.installers.Add(InstallerOn(holder, "first"));
        // Stands for a lost reference in the list. It follows a valid entry, so the message must
        // give its zero-based place, 1.
        context.installers.Add(null!);
        var e = Assert.Throws<InjectionException>(() => Context.AttachContainer(scene));
        Assert.Contains("installers[1] is missing", e.Message);
        // The valid first entry does not leave the scene with a half-built container.
        Assert.Null(scene.Context);
    }

    [Fact]
    public void A_scene_gets_one_container_and_only_while_it_is_loaded()
    {
        var scene = World.Scenes.CreateEmpty("Once");
        // The scene has no SceneContext, and attaching still works; it is the second attach that
        // is refused.
        Context.AttachContainer(scene);
        Assert.Contains("already has a container", Assert.Throws<InvalidOperationException>(() => Context.AttachContainer(scene)).Message);
        Assert.Throws<ArgumentNullException>(() => Context.AttachContainer(null!));

        var gone = World.Scenes.CreateEmpty("Gone");
        World.Scenes.Unload(gone);
        Host.Step();
        Assert.Contains("is not loaded", Assert.Throws<InvalidOperationException>(() => Context.AttachContainer(gone)).Message);
    }
}
