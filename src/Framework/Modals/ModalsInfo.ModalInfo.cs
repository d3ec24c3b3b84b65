using System.Runtime.Serialization;
using Engine.Diagnostics;
using Engine.SceneFiles;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.Modals;

public sealed partial class ModalsInfo
{
    /// <summary>
    /// One listed window: a reference to a component on the root of a window template. In a file it is the
    /// template's content path ("template": "ui/Modals/Bank"), which stands for the window component on that root;
    /// the template is looked up on first use.
    /// </summary>
    public sealed class ModalInfo : IModalInfo
    {
        [JsonProperty]
        private TemplateReference? template;

        [JsonIgnore]
        private Component? reference;

        [JsonIgnore]
        private bool looked;

        public ModalInfo()
        {
        }

        /// <summary>An entry naming a template (one registered in code, or a file).</summary>
        public ModalInfo(TemplateReference template) => this.template = template;

        /// <summary>An entry referring to a component of a template made in code.</summary>
        public ModalInfo(Component template)
        {
            reference = template;
            looked = true;
        }

        /// <summary>The referenced component as a window; null when it is not one or nothing is referenced.</summary>
        [JsonIgnore]
        public IModal? Template => Reference as IModal;

        [JsonIgnore]
        private Component? Reference
        {
            get
            {
                if (!looked)
                {
                    looked = true;
                    reference = Look(template);
                }
                return reference;
            }
        }

        public override string ToString() => Reference?.Node.Name ?? template?.Path ?? "(no template)";

        private static Component? Look(TemplateReference? template)
        {
            if (template == null || string.IsNullOrWhiteSpace(template.Path))
                return null;
            var root = template.Node;
            if (root?.GetComponent<IModal>() is Component window)
                return window;
            Log.Error(string.Format("{0}: {1}", nameof(ModalsInfo), root == null
                ? $"no window template at '{template.Path}'"
                : $"the template at '{template.Path}' has no window component"));
            return null;
        }

        // Before saving: a reference to something that is not a window moves to the window on the same object, or is cleared.
        [OnSerializing]
        private void OnBeforeSerialize(StreamingContext context)
        {
            if (Reference is { } found and not IModal)
                reference = found.GetComponent<IModal>() as Component;
        }
    }
}
