namespace Plonkets.Engine;

/// <summary>Tells the layout how large its object wants to be. A negative size means "no opinion".</summary>
public interface ILayoutElement
{
    float MinWidth => -1;

    float PreferredWidth { get; }

    float FlexibleWidth => -1;

    float MinHeight => -1;

    float PreferredHeight { get; }

    float FlexibleHeight => -1;

    /// <summary>Among the elements of one object, the highest priority with an opinion wins.</summary>
    int LayoutPriority => 0;

    void CalculateLayoutInputHorizontal()
    {
    }

    /// <summary>Runs once all widths are set.</summary>
    void CalculateLayoutInputVertical()
    {
    }
}

public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>Places its object's children.</summary>
public interface ILayoutGroup : ILayoutController;

/// <summary>Places or sizes its own object, before any group on that object runs.</summary>
public interface ILayoutSelfController : ILayoutController;
