namespace Engine.Tests.Input;

/// <summary>The game's full action definition, as the action system reads it.</summary>
internal static class GameActionDefinition
{
    public const string Json = """
        {
            "version": 1,
            "name": "InputActions",
            "maps": [
                {
                    "name": "Gameplay",
                    "id": "aef8c4c1-c4dc-58a8-813c-0382420f0652",
                    "actions": [
                        {
                            "name": "Movement",
                            "type": "PassThrough",
                            "id": "e1c8278b-4d5a-5cbd-9c49-af8a489330f2",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Interact",
                            "type": "Button",
                            "id": "2c6aae04-d1c7-5311-b7f9-d98daaee1c55",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Jump",
                            "type": "Button",
                            "id": "f17c7d30-649f-5309-b9cf-0520a395c223",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Dash",
                            "type": "Button",
                            "id": "0c38d2d2-3e7a-5af9-a674-e73e2050ab62",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Jet Pack",
                            "type": "Button",
                            "id": "23dafcfa-a513-5dd5-b9e1-beaba88d409d",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Dance",
                            "type": "Button",
                            "id": "f90d8995-6c4a-5582-b220-744599e9955d",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "152ce0ba-d83e-5a83-90f6-d08a5a5eca52",
                            "path": "<Keyboard>/space",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard Mouse",
                            "action": "Jump",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "86d0bc90-b9ca-5140-af57-398f7f22960e",
                            "path": "<Keyboard>/z",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard Mouse",
                            "action": "Jump",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "f9335ad8-a817-5ce6-abb0-4f0dfd4e60db",
                            "path": "<Gamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad;UI",
                            "action": "Jump",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "WASD",
                            "id": "b03314c0-6fb7-52aa-a5e5-068ec1c4574b",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "86e8f0d2-8de2-5739-9ada-c259a8356987",
                            "path": "<Keyboard>/w",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "2438f7c0-eb92-5db2-bdbc-6593866a25d7",
                            "path": "<Keyboard>/s",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "47a85ea8-4fbb-5d67-aaea-e3eb45137adb",
                            "path": "<Keyboard>/a",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "e722901e-56ee-5745-9551-fb8cd51107b0",
                            "path": "<Keyboard>/d",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "Arrows",
                            "id": "e9222015-c666-5983-ba87-ee3e78c5911e",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "363ba13f-757d-5922-800d-0ea189b2169c",
                            "path": "<Keyboard>/upArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "32891b4c-e7bd-56ac-a405-a3e52d7e180c",
                            "path": "<Keyboard>/downArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "a4cb82f1-378a-5e7f-9223-91757203614b",
                            "path": "<Keyboard>/leftArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "39b58edd-c055-5306-b449-f5c65e61a4cf",
                            "path": "<Keyboard>/rightArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "603c9536-ff0f-5330-8ed4-84344ed6cddc",
                            "path": "<Gamepad>/leftStick",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad;UI",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "cc2427c0-45d9-5beb-9e3c-6317910b4226",
                            "path": "<Keyboard>/g",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard Mouse",
                            "action": "Interact",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "d30018de-82b8-593a-8326-538d1f15dc7d",
                            "path": "<Keyboard>/shift",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Dash",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "8e9f4a77-d658-5fa2-bfae-9d9197f678b3",
                            "path": "<Keyboard>/k",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Jet Pack",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "f5917217-ddb4-502e-845d-5ab005a9ef7b",
                            "path": "<Keyboard>/l",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Dance",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                },
                {
                    "name": "Camera",
                    "id": "7db30a13-bba4-5ee6-8614-2f8196969d0c",
                    "actions": [
                        {
                            "name": "Camera",
                            "type": "Value",
                            "id": "511c20bf-6b22-589d-97e7-7a5883e99cfc",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "CamClick",
                            "type": "PassThrough",
                            "id": "155dccb9-e09a-556f-bb51-ae7556ff6878",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "Press",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "128317d1-e553-54e4-a45c-f2b194c9e4fc",
                            "path": "<Gamepad>/rightStick",
                            "interactions": "Press(behavior=1)",
                            "processors": "StickDeadzone",
                            "groups": ";Gamepad;UI",
                            "action": "Camera",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "MouseDrag",
                            "id": "c9101397-8914-566a-b125-88e1faf20ac6",
                            "path": "OneModifier",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Camera",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "modifier",
                            "id": "336d5275-1adf-554a-b463-09caf46df7ae",
                            "path": "<Mouse>/leftButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Camera",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "binding",
                            "id": "98c159c7-bf09-5ee8-9bb7-f482ac2a9f13",
                            "path": "<Mouse>/delta",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Camera",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "53b739b0-87c8-546b-840e-baec18d6a4eb",
                            "path": "<Mouse>/leftButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "CamClick",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "482609b6-8144-5204-93a6-91641fc21b82",
                            "path": "<Touchscreen>/touch*/Press",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "CamClick",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "56ffb3e5-be7d-5017-8fab-80b0a8c0c53c",
                            "path": "<Pen>/tip",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "CamClick",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                },
                {
                    "name": "UI",
                    "id": "28a7c659-a821-5c9a-88b9-ff02dd3826a3",
                    "actions": [
                        {
                            "name": "Navigate",
                            "type": "Value",
                            "id": "fcbe0a3d-f7dc-5fa4-8317-c480e31b775a",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Select",
                            "type": "Button",
                            "id": "9eb036dc-05e9-5ec2-8986-2d3bfeca27e9",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Back",
                            "type": "Button",
                            "id": "62218174-a1bf-5a18-ac5e-61dee7431d96",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Point",
                            "type": "PassThrough",
                            "id": "84785007-40e6-5406-adbc-310cd190eb2d",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Click",
                            "type": "PassThrough",
                            "id": "2a0e2336-7218-594f-b300-e153a024fb00",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "ScrollWheel",
                            "type": "PassThrough",
                            "id": "4648a82c-f6a1-59de-83a9-d74fca52387f",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "MiddleClick",
                            "type": "PassThrough",
                            "id": "74cf4a0f-f2f6-5333-a6b5-18f433e77542",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "RightClick",
                            "type": "PassThrough",
                            "id": "98221b43-ab0c-55e8-8e57-6a2cf3abf0fa",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "TrackedDevicePosition",
                            "type": "PassThrough",
                            "id": "9d4894c0-ac80-518f-818c-27b92f1a1cf9",
                            "expectedControlType": "Vector3",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "TrackedDeviceOrientation",
                            "type": "PassThrough",
                            "id": "f9fabff2-fe34-5678-bb72-243c5a5b3ee2",
                            "expectedControlType": "Quaternion",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "ChangeTab",
                            "type": "Button",
                            "id": "aaa4a723-e805-5dd1-b766-83eed82ab7a1",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "Gamepad",
                            "id": "959cafcd-54ea-59cd-a771-aac76a08e5a0",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "2fe5028c-295e-5bad-8563-d42e88944938",
                            "path": "<Gamepad>/leftStick/up",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "3565aa38-c181-5884-9477-89a30a230571",
                            "path": "<Gamepad>/leftStick/down",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "641888ed-84f5-51d1-93d0-c52425ef9f46",
                            "path": "<Gamepad>/leftStick/left",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "a463922b-88e7-51d9-8be4-7f2c68c05331",
                            "path": "<Gamepad>/leftStick/right",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "6b6130cb-14a8-5701-b850-dfa0bf80d444",
                            "path": "<Gamepad>/dpad",
                            "interactions": "",
                            "processors": "",
                            "groups": ";UI;Gamepad",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "Joystick",
                            "id": "cd1d9eb9-666b-5ba6-addb-9cb5fb1338f5",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "72929c7c-80ba-5750-bb34-447190515ef4",
                            "path": "<Joystick>/stick/up",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "cd8dcf13-0872-5cf7-b4f0-5a6d995db20c",
                            "path": "<Joystick>/stick/down",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "d0af6241-52ff-5b2f-93c7-aa3a1eaeac98",
                            "path": "<Joystick>/stick/left",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "57487355-9a7b-5fb6-87fe-02246ca769fb",
                            "path": "<Joystick>/stick/right",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "Keyboard",
                            "id": "5d9d3323-1b67-5b69-8b29-372733cee8e6",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "499f6b5b-c666-5c65-8a78-f67ab08ddf41",
                            "path": "<Keyboard>/w",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "up",
                            "id": "17988ae6-add1-5aa6-b2ff-e053ba65703e",
                            "path": "<Keyboard>/upArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "ca57a63b-cc69-5441-846a-3ec06a227c96",
                            "path": "<Keyboard>/s",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "725b4a00-27ce-54e8-9bb3-0d6e1c1e75c8",
                            "path": "<Keyboard>/downArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "239693b1-3df5-5e1d-982c-091fa1100c62",
                            "path": "<Keyboard>/a",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "b41a1f8b-c87b-50b8-b45f-f8ecbc6fb019",
                            "path": "<Keyboard>/leftArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "283a91e1-9265-5d0e-abff-331382156dd6",
                            "path": "<Keyboard>/d",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "b822c070-7040-5289-82b0-0c271136722e",
                            "path": "<Keyboard>/rightArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Navigate",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "65adc312-9166-5c96-bf0f-d3cd54cbfd4b",
                            "path": "*/{Submit}",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Select",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "f575ea86-1da7-5280-9caa-e244e6cf01a3",
                            "path": "<Keyboard>/enter",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Select",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "4dfe4ef4-d209-5427-a739-ffbad5c2bf31",
                            "path": "<Gamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad;UI",
                            "action": "Select",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "bb3a8828-2e80-5c86-96b0-ad0038ffbca2",
                            "path": "<Keyboard>/escape",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Back",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "327d3ca6-c7e6-577c-b5b1-ac98e7280866",
                            "path": "<Gamepad>/buttonEast",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Back",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "1cf93e20-1189-566a-b369-8d9253569edf",
                            "path": "<Gamepad>/buttonNorth",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Back",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "69d59f15-cfa0-5226-b98e-5bdd9552174e",
                            "path": "<Mouse>/position",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Point",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "fc12bd2d-aabd-5c36-a2a8-8e84d85f6d1d",
                            "path": "<Pen>/position",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Point",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "8f3c7119-8f76-5844-940c-5bededaca758",
                            "path": "<Touchscreen>/position",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Point",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "cdb4028e-2808-5a4e-8b12-424f9d072b0f",
                            "path": "<Mouse>/leftButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Click",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "63d8e9a5-6a7c-5030-bafb-23cb659587b6",
                            "path": "<Pen>/tip",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Click",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "f09bd182-862a-5dfb-986f-a53aae7004a1",
                            "path": "<Touchscreen>/touch*/Press",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Click",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "5052f30b-72cb-5fd0-8bd7-0f8f732211e1",
                            "path": "<Gamepad>/leftTrigger",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Gamepad;UI",
                            "action": "Click",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "c6a7eb18-535e-5b9e-b1dc-907ba7024099",
                            "path": "<Mouse>/scroll",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "ScrollWheel",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "38deea80-b2a8-5c51-812a-b3442ff91c04",
                            "path": "<Mouse>/middleButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "MiddleClick",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "306ef3c0-4fb3-5d93-9648-fbb819e4649a",
                            "path": "<Mouse>/rightButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "RightClick",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "9a482481-eb7a-5377-8fac-4d9c6cc58793",
                            "path": "<XRController>/devicePosition",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "TrackedDevicePosition",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "0efb9a1c-3f00-57ac-960b-96285b5efc04",
                            "path": "<XRController>/deviceRotation",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "TrackedDeviceOrientation",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "LeftRight Shoulder",
                            "id": "6d496de0-b02f-5222-a068-2bccb631d646",
                            "path": "1DAxis",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "ChangeTab",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "Negative",
                            "id": "a63f2df8-6354-5659-9c65-3e326803cf02",
                            "path": "<Gamepad>/leftShoulder",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "ChangeTab",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "Positive",
                            "id": "ca039a22-0860-54f0-903a-2c2f2ff8236f",
                            "path": "<Gamepad>/rightShoulder",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "ChangeTab",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "1D Axis",
                            "id": "2370ca35-759c-538d-af17-5d1c52bc3882",
                            "path": "1DAxis",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "ChangeTab",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "negative",
                            "id": "0b201d34-36a5-5d2b-8bbb-46203db982f3",
                            "path": "<Keyboard>/q",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "ChangeTab",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "positive",
                            "id": "e060570a-93e3-588d-8160-296c789e58bd",
                            "path": "<Keyboard>/e",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "ChangeTab",
                            "isComposite": false,
                            "isPartOfComposite": true
                        }
                    ]
                },
                {
                    "name": "Common",
                    "id": "0a577755-ba01-5afa-82b2-b25e2d5a6bbc",
                    "actions": [
                        {
                            "name": "Setting",
                            "type": "Button",
                            "id": "d65b16e6-7c43-5d21-9dea-281137af60d3",
                            "expectedControlType": "",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "0931fa40-b4ed-5e72-9270-0d2e3a52a261",
                            "path": "<Keyboard>/escape",
                            "interactions": "",
                            "processors": "",
                            "groups": ";Keyboard Mouse",
                            "action": "Setting",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "41741ecb-9ce7-5817-9313-d3480c851c6c",
                            "path": "<Gamepad>/start",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad;UI",
                            "action": "Setting",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                }
            ],
            "controlSchemes": [
                {
                    "name": "Keyboard Mouse",
                    "bindingGroup": "Keyboard Mouse",
                    "devices": []
                },
                {
                    "name": "Gamepad",
                    "bindingGroup": "Gamepad",
                    "devices": []
                },
                {
                    "name": "UI",
                    "bindingGroup": "UI",
                    "devices": []
                }
            ]
        }
        """;
}
