namespace uiext;

/// <summary>Hears the page a paged scroll view settled on: the horizontal and the vertical page index.</summary>
public delegate void PageSelectedListener(int horizontalPage, int verticalPage);
