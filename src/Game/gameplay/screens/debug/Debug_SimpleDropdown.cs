using Engine;

namespace Game.Gameplay.Screens.Debug;

/// <summary>A developer dropdown panel template: when shown it places a fresh dropdown slot in its list.</summary>
public sealed class Debug_SimpleDropdown : Debug_BaseExtraMenu
{
    public Debug_SimpleDropdown_Slot? dropdownSlot;
    public Transform? scrollViewContent;
    public Debug_SimpleDropdown_Slot? dropdownSlotObj;

    protected override void KruneOnEnable()
    {
        if (dropdownSlot is null || scrollViewContent is null)
        {
            return;
        }

        // Showing the panel again replaces its slot instead of stacking a second one.
        if (EngineObject.Exists(dropdownSlotObj))
        {
            Destroy(dropdownSlotObj.SceneObject);
        }

        dropdownSlotObj = Instantiate(dropdownSlot, scrollViewContent);
        dropdownSlotObj.Init();
    }

    public void OnClickUnlock()
    {
    }
}
