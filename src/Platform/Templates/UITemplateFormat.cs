namespace Platform;

/// <summary>
/// How UI is written in templates. The object format, value kinds and references are <see cref="TemplateLoader"/>'s;
/// this is what the UI components take. Field names are the saved fields (matched ignoring case); enums are written
/// by name. The gallery template ("src/Platform/UI/Gallery/gallery.json", loaded by <see cref="Gallery"/>) uses
/// every component listed in <see cref="Components"/>.
///
/// <para><b>Rects.</b> A UI object's first component is "RectTransform": <c>anchorMin</c>, <c>anchorMax</c> (fractions
/// of the parent's rect), <c>pivot</c> (a fraction of its own), <c>sizeDelta</c> (size beyond what the anchors span),
/// <c>anchoredPosition</c> (the pivot from the anchor point, y up). Stretched over the parent with 10 units inside
/// each edge: <c>{"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -20]}</c>.</para>
///
/// <para><b>Canvases.</b> "Canvas": <c>renderMode</c> (ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace),
/// <c>worldCamera</c> (a ref), <c>planeDistance</c>, <c>sortingOrder</c>, <c>overrideSorting</c> (a nested canvas
/// drawn in its own place in the order). "CanvasScaler": <c>scaleMode</c> (ConstantPixelSize, ScaleWithScreenSize),
/// <c>referenceResolution</c> ([1080, 1920]), <c>screenMatchMode</c> (MatchWidthOrHeight, Expand, Shrink),
/// <c>matchWidthOrHeight</c>, <c>scaleFactor</c>. "CanvasGroup": <c>alpha</c>, <c>interactable</c>,
/// <c>blocksRaycasts</c>, <c>ignoreParentGroups</c>.</para>
///
/// <para><b>Graphics</b> all take <c>color</c>, <c>material</c> (an asset) and <c>raycastTarget</c>. "Image":
/// <c>sprite</c> or <c>texture</c> (assets: <c>{"asset": "path"}</c>), <c>type</c> (Simple, Sliced, Filled),
/// <c>preserveAspect</c>, <c>fillCenter</c>, <c>fillMethod</c> (Horizontal, Vertical, Radial90, Radial180, Radial360),
/// <c>fillAmount</c>, <c>fillClockwise</c>, <c>fillOrigin</c>, <c>pixelsPerUnitMultiplier</c>. "Label": <c>text</c>
/// (rich text: <c>&lt;color=#rrggbb(aa)&gt;</c> or a colour name, <c>&lt;size=n&gt;</c>, <c>&lt;b&gt;</c>),
/// <c>fontSize</c>, <c>fontStyle</c>, <c>alignment</c> (UpperLeft ... LowerRight), <c>richText</c>,
/// <c>horizontalOverflow</c> (Wrap, Overflow), <c>verticalOverflow</c> (Truncate, Overflow), <c>lineSpacing</c>,
/// <c>resizeTextForBestFit</c>, <c>resizeTextMinSize</c>, <c>resizeTextMaxSize</c>, <c>maxVisibleCharacters</c>.
/// "EmptyGraphic" draws nothing and takes hits. Beside a graphic: "Outline" and "Shadow" (<c>effectColor</c>,
/// <c>effectDistance</c>, <c>useGraphicAlpha</c>), "Gradient" (<c>direction</c> Vertical or Horizontal,
/// <c>startColor</c>, <c>endColor</c>, <c>blend</c> Multiply or Override).</para>
///
/// <para><b>Widgets.</b> Every selectable takes <c>interactable</c>, <c>transition</c> (None, ColorTint),
/// <c>targetGraphic</c> (a ref; defaults to the graphic beside it), <c>normalColor</c>, <c>highlightedColor</c>,
/// <c>pressedColor</c>, <c>selectedColor</c>, <c>disabledColor</c>, <c>colorMultiplier</c>, <c>fadeDuration</c>.
/// "Button": <c>onClick</c>. "Toggle": <c>isOn</c>, <c>graphic</c> (the check mark), <c>group</c> (a ref to a
/// "ToggleGroup", which takes <c>allowSwitchOff</c>), <c>toggleTransition</c> (None, Fade), <c>onValueChanged</c>
/// (bool). "Slider": <c>fillRect</c> and <c>handleRect</c> (refs; the drag area is the handle's parent),
/// <c>direction</c> (LeftToRight, RightToLeft, BottomToTop, TopToBottom), <c>minValue</c>, <c>maxValue</c>,
/// <c>wholeNumbers</c>, <c>value</c>, <c>onValueChanged</c> (float). "InputField": <c>text</c>,
/// <c>textComponent</c> (a Label ref), <c>placeholder</c> (a graphic ref), <c>characterLimit</c> (0: none),
/// <c>contentType</c> (Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password, Pin), <c>readOnly</c>,
/// <c>caretColor</c>, <c>caretWidth</c>, <c>caretBlinkRate</c>, <c>onValueChanged</c>, <c>onEndEdit</c>,
/// <c>onSubmit</c> (string).</para>
///
/// <para><b>Events</b> hold the template's listeners:
/// <c>{"persistentCalls": [{"target": {"ref": "Panel", "component": "MyScreen"}, "method": "OnOk", "mode": "Void"}]}</c>.
/// <c>target</c> is a component ref (<c>targetObject</c> an object ref, for the object's own methods such as
/// SetActive); <c>method</c> a public method (or settable property) of it taking what <c>mode</c> says: EventDefined
/// (the event's own argument: none, bool, int, float, string, a position, pointer data), Void, Int
/// (<c>intArgument</c>), Float (<c>floatArgument</c>), String (<c>stringArgument</c>), Bool (<c>boolArgument</c>) or
/// Object (<c>objectArgument</c>, a component ref, or <c>objectArgumentObject</c>). Listeners added by code come after
/// them and are the only ones RemoveAllListeners removes. Events with no argument (button clicks), an int, a bool,
/// a float, a string and pointer data are all written this way.</para>
///
/// <para><b>Pointer events.</b> "EventTrigger" raises its object's pointer events as events taking the pointer data:
/// <c>triggers</c>, a list of <c>{"kind": ..., "callback": {"persistentCalls": [...]}}</c> with kind one of
/// PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, InitializePotentialDrag, BeginDrag, Drag, EndDrag,
/// Drop, Scroll. It takes only the kinds it lists, so a trigger of enter and exit under a button leaves the click to
/// the button. A listener with mode EventDefined gets the <see cref="PointerData"/>.</para>
///
/// <para><b>Scroll views.</b> "ScrollRect": <c>content</c>, <c>viewport</c> (refs; the viewport defaults to the own
/// rect), <c>horizontal</c>, <c>vertical</c>, <c>movementType</c> (Unrestricted, Elastic, Clamped), <c>elasticity</c>,
/// <c>inertia</c>, <c>decelerationRate</c>, <c>scrollSensitivity</c> (units per wheel notch), <c>onValueChanged</c>
/// (the normalized position). The usual tree: a viewport with an Image (to catch the pointer), a "RectMask" and the
/// ScrollRect; under it the content, anchored to the top (<c>anchorMin</c> [0, 1], <c>anchorMax</c> [1, 1],
/// <c>pivot</c> [0.5, 1]) with a "VerticalLayoutGroup" and a "ContentSizeFitter" (<c>verticalFit</c> PreferredSize).</para>
///
/// <para><b>Recycling lists.</b> "Scroller" (beside the list's viewport graphic): <c>viewport</c>,
/// <c>scrollDirection</c> (Vertical, Horizontal), <c>movementType</c>, <c>elasticity</c>, <c>scrollSensitivity</c>
/// (items per viewport dragged), <c>inertia</c>, <c>decelerationRate</c>, <c>snapEnabled</c>,
/// <c>snapVelocityThreshold</c>, <c>snapDuration</c>, <c>draggable</c>, <c>onValueChanged</c> (float position),
/// <c>onSelectionChanged</c> (int). List views (derived from <see cref="RecyclingListView{TItem}"/>) take
/// <c>cellInterval</c>, <c>scrollOffset</c>, <c>visibleMargin</c>, <c>cellContainer</c> and their own fields: the
/// gallery's "GalleryList" takes <c>cell</c> (the template object, saved inactive), <c>scroller</c>, <c>items</c> (a
/// list of texts) and <c>onSelectCell</c> (int); its cell "GalleryCell" takes <c>text</c> and <c>background</c>.</para>
///
/// <para><b>Layout.</b> "HorizontalLayoutGroup", "VerticalLayoutGroup": <c>padding</c>
/// (<c>{"left": 0, "right": 0, "top": 0, "bottom": 0}</c>), <c>childAlignment</c> (UpperLeft ... LowerRight),
/// <c>spacing</c>, <c>childControlWidth</c>, <c>childControlHeight</c>, <c>childForceExpandWidth</c>,
/// <c>childForceExpandHeight</c>, <c>reverseArrangement</c>. "GridLayoutGroup": <c>padding</c>,
/// <c>childAlignment</c>, <c>cellSize</c>, <c>spacing</c> ([x, y]), <c>startCorner</c> (UpperLeft, UpperRight,
/// LowerLeft, LowerRight), <c>startAxis</c> (Horizontal, Vertical), <c>constraint</c> (Flexible, FixedColumnCount,
/// FixedRowCount), <c>constraintCount</c>. "LayoutElement": <c>ignoreLayout</c>, <c>minWidth</c>, <c>minHeight</c>,
/// <c>preferredWidth</c>, <c>preferredHeight</c>, <c>flexibleWidth</c>, <c>flexibleHeight</c> (-1: leave it to the
/// others), <c>layoutPriority</c>. "ContentSizeFitter": <c>horizontalFit</c>, <c>verticalFit</c> (Unconstrained,
/// MinSize, PreferredSize).</para>
///
/// <para><b>Masks.</b> "RectMask": <c>padding</c> ([left, bottom, right, top] inset of the clip). "StencilMask" (beside
/// a graphic, whose shape masks): <c>showMaskGraphic</c>.</para>
///
/// <para><b>Beyond the widgets</b> (listed in <see cref="Elsewhere"/>, each described with an example on its type):
/// "Animator" (named states of keyframed curves and events), "TrackSequence" with its "AnimationTrack",
/// "MarkerTrack" and "ActivationTrack" children, played by a "TrackPlayer" (<c>sequence</c>, <c>timeMode</c>,
/// <c>wrapMode</c>, <c>bindings</c>); "ParticleEffect" (a sprite burst: <c>sprite</c>, <c>burstCount</c>,
/// <c>lifetime</c>, <c>speed</c>, <c>spread</c>, sizes and colours, <c>loop</c>, <c>seed</c>); "VirtualCamera",
/// "CameraNoise", "ImpulseSource" and "ImpulseListener" on rigs, "CameraBrain" beside a "Camera"; "AudioSource"
/// (<c>clip</c> an asset, <c>loop</c>, <c>volume</c>, <c>pitch</c>, <c>panStereo</c>, <c>spatialBlend</c>,
/// <c>playOnAwake</c>, <c>minDistance</c>, <c>maxDistance</c>) and one "AudioListener"; "Volume" (<c>priority</c>,
/// <c>weight</c>, <c>profile</c> with <c>chromaticAberration</c> {<c>active</c>, <c>intensity</c>}) and
/// "BlurGrayFeature" (<c>renderData</c>, <c>passName</c>, <c>setting</c>). Materials are assets; the engine's
/// effect materials are built in (<c>{"asset": "Effects/PanelBackground"}</c>, see <see cref="EffectShaders"/>).</para>
/// </summary>
public static class UITemplateFormat
{
    /// <summary>The registered names of the UI components described above.</summary>
    public static readonly IReadOnlyList<string> Components =
    [
        "RectTransform", "Canvas", "CanvasScaler", "CanvasGroup",
        "Image", "Label", "EmptyGraphic", "Outline", "Shadow", "Gradient",
        "Button", "Toggle", "ToggleGroup", "Slider", "InputField", "EventTrigger",
        "ScrollRect", "Scroller", "GalleryList", "GalleryCell", "GalleryPanel",
        "HorizontalLayoutGroup", "VerticalLayoutGroup", "GridLayoutGroup", "LayoutElement", "ContentSizeFitter",
        "RectMask", "StencilMask",
    ];

    /// <summary>The platform's other components that templates name, described on their own types.</summary>
    public static readonly IReadOnlyList<string> Elsewhere =
    [
        "Transform", "Camera", "Animator", "TrackPlayer", "TrackSequence", "AnimationTrack", "MarkerTrack", "ActivationTrack",
        "ParticleEffect", "VirtualCamera", "CameraNoise", "ImpulseSource", "ImpulseListener", "CameraBrain",
        "AudioSource", "AudioListener", "Volume", "BlurGrayFeature", "WebViewObject",
    ];
}
